using Platform;

namespace Game.Shell.Results;

/// <summary>Plays one of three taunts, at random, on its own character model.</summary>
public sealed class MissionObjectModelController : Behaviour
{
    /// <summary>The taunt triggers, drawn uniformly.</summary>
    public static readonly string[] Taunts = ["T4", "T2", "T3"];

    /// <summary>Sets a random taunt trigger on the object's animator.</summary>
    public void TauntTriiger()
    {
        Animator? animator = GetComponent<Animator>();
        if (!animator)
        {
            Log.Warning("MissionObjectModelController: " + gameObject.name + " has no animator to taunt");
            return;
        }
        animator!.SetTrigger(Taunts[GameRandom.Range(0, Taunts.Length)]);
    }
}
