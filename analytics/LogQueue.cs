using System.Collections;
using Platform;

namespace Analytics;

/// <summary>
/// The offline queue: a hit whose post failed for want of a connection waits here and is posted again on the
/// following frames with its waiting time ("qt"). Hits whose posts failed in the same frame go out together.
/// In memory only; the queue's object belongs to the scene it was made in.
/// </summary>
public sealed class LogQueue : Behaviour
{
    /// <summary>A queued hit.</summary>
    public sealed class Log
    {
        /// <summary>The hit.</summary>
        public required AnalyticData postData { get; init; }
        /// <summary>Frame in which its post failed.</summary>
        public int frame { get; init; }
        /// <summary>Seconds since start at which the hit was first posted.</summary>
        public float time { get; init; }
    }

    private readonly Queue<Log> queue = new();

    /// <summary>Hits waiting to be posted again, oldest first.</summary>
    public IReadOnlyCollection<Log> logs => queue;

    /// <summary>Posts a hit through the queue.</summary>
    public void SendData(AnalyticData data) => StartCoroutine(SendWebData(data, Time.realtimeSinceStartup));

    /// <summary>Posts a hit; on a transport error queues it with the frame of the failure and its first post time.</summary>
    public IEnumerator SendWebData(AnalyticData data, float time)
    {
        WebRequest www = WebRequest.Post(GoogleAnalytics.CollectUrl, data.GetWWForm());
        www.maxResponseBytes = GoogleAnalytics.MaxAnswerBytes;
        yield return www.SendWebRequest();
        int frame = Time.frameCount;
        yield return null;
        if (www.result != WebResult.ConnectionError) yield break;   // any answer counts as delivered
        if (GoogleAnalytics.IsLogger) Platform.Log.Info("UA: WWW request failed, queueing log.");
        Queue(data, frame, time);
    }

    /// <summary>Appends a hit to the queue.</summary>
    public void Queue(AnalyticData data, int frame, float time) => queue.Enqueue(new Log { postData = data, frame = frame, time = time });

    /// <summary>Posts again the group of hits at the head of the queue that failed in one frame.</summary>
    protected override void Update()
    {
        if (queue.Count == 0) return;
        int frame = queue.Peek().frame;
        if (GoogleAnalytics.IsLogger) Platform.Log.Info("UA: Sending queued messages.");
        do
        {
            Log entry = queue.Dequeue();
            int waited = (int)(Time.realtimeSinceStartup - entry.time);
            entry.postData.AddField("qt", waited * 1000);
            StartCoroutine(SendWebData(entry.postData, entry.time));
        }
        while (queue.Count > 0 && queue.Peek().frame == frame);
    }
}
