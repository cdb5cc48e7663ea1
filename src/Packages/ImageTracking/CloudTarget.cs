using System.Collections;
using Engine;

namespace Packages;

/// <summary>
/// A target the club's services hold by name: its picture is fetched from the target service, its
/// features found beside the loop, and it is loaded into a tracker like any other target.
/// </summary>
public sealed class CloudTarget(string name, string serviceAddress)
{
    public const string TargetsPath = "/targets/";

    public string Name { get; } = name;

    /// <summary>The services' address (scheme, host and port).</summary>
    public string ServiceAddress { get; } = serviceAddress;

    public string PictureAddress => ServiceAddress.TrimEnd('/') + TargetsPath + Uri.EscapeDataString(Name) + ".png";

    /// <summary>The loaded target; null until it has arrived.</summary>
    public ImageTarget? Target { get; private set; }

    /// <summary>Runtime id in the tracker; 0 until loaded.</summary>
    public int Id { get; private set; }

    /// <summary>A routine: fetches, finds the features, loads into <paramref name="tracker"/>. Failures go to the error log.</summary>
    public IEnumerator Load(ImageTracker tracker, ITrackableEventHandler handler, float size)
    {
        var loop = GameLoop.Current;
        using var request = WebRequest.Get(PictureAddress).Send(loop);
        yield return request;
        if (request.Error is { } error)
        {
            loop.Log.Error($"Cloud target '{Name}' could not be fetched from {PictureAddress}: {error}");
            yield break;
        }
        var bytes = request.Bytes;
        var work = loop.RunInBackground(() => ImageTarget.FromEncodedPicture(Name, bytes, size));
        yield return work;
        if (work.Error is not null || work.Result is null)
        {
            loop.Log.Error($"Cloud target '{Name}' is not a target picture: {work.Error?.Message}");
            yield break;
        }
        Target = work.Result;
        Id = tracker.LoadTarget(Target, handler);
        loop.Log.Info($"Cloud target '{Name}' loaded, id {Id}");
    }
}
