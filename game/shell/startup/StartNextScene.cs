using System.Collections;
using Platform;

namespace Game.Shell;

/// <summary>A timed splash: after <see cref="mPlaySceneInSeconds"/> seconds of game time it loads "MainMenu".</summary>
public sealed class StartNextScene : Behaviour
{
    /// <summary>Delay before the main menu loads, in game seconds.</summary>
    public float mPlaySceneInSeconds = 2f;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(LoadMenu());

    private IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(mPlaySceneInSeconds);
        SceneManager.LoadScene(Environments.MenuScene);
    }
}
