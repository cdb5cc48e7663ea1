using System.Collections;
using System.Numerics;
using Engine;
using Packages;

/// <summary>
/// One image target in the tracker: loads it at start, follows its pose, and shows its content (the
/// object's children) while it is found, telling others through <see cref="TargetFound"/> and
/// <see cref="TargetLost"/>. The tracker's poses are relative to its camera, which stands at the
/// scene's origin.
/// </summary>
public sealed class ImageTargetController : Behaviour, ITrackableEventHandler
{
    public const string VideoPlaneName = "VideoPlane";
    public const string LoadingImageName = "LoadingImage";

    public string TargetName = "";
    public string TargetPath = "";
    public float TargetSize = 1f;
    public bool found;
    public PathType Type = PathType.StreamingAssets;
    public ImageTracker? ImageTracker;
    public ImageTarget? target;
    public TargetType targetType = TargetType.LocalTargetData;
    public bool xFlip;
    /// <summary>The decoded target picture (a picture target only).</summary>
    public ImageTarget? targetImage;
    /// <summary>The target the club's services hold, for a cloud target.</summary>
    public CloudTarget? cloudTarget;

    public Hook<string> TargetFound { get; } = new();
    public Hook TargetLost { get; } = new();

    int _id;

    public float TargetWidth => Transform.LocalScale.X;
    public float TargetHeight => Transform.LocalScale.Y;

    protected override void Start()
    {
        SetChildrenActive(false, keep: null);
        if (targetType == TargetType.Cloud)
        {
            if (cloudTarget is null) return;
            TargetName = cloudTarget.Name;
            // The cloud target arrives from the services and loads itself into the tracker.
            if (ImageTracker is not null) StartRoutine(cloudTarget.Load(ImageTracker, this, TargetSize));
            return;
        }
        StartRoutine(LoadTarget());
    }

    IEnumerator LoadTarget()
    {
        var location = Type == PathType.Absolute ? TargetPath : Application.StreamingAssetsPath + "/" + TargetPath;
        using var request = WebRequest.Get(new Uri(Path.GetFullPath(location)).AbsoluteUri).Send();
        yield return request;
        if (request.Error is { } error)
        {
            Log.Error($"Image target '{TargetName}' cannot be read from {location}: {error}");
            yield break;
        }
        var bytes = request.Bytes;
        var (type, name, size) = (targetType, TargetName, TargetSize);
        // Finding a picture's features takes a few frames' time: beside the loop.
        var work = GameObject.Loop.RunInBackground(() => type == TargetType.LocalImage
            ? ImageTarget.FromEncodedPicture(name, bytes, size)
            : ImageTarget.FromTargetData(bytes));
        yield return work;
        if (work.Result is null)
        {
            Log.Error($"Image target '{TargetName}' cannot be loaded from {location}: {work.Error?.Message}");
            yield break;
        }
        target = work.Result;
        if (targetType == TargetType.LocalImage) targetImage = target;
        else if (TargetName.Length == 0) TargetName = target.Name;
        if (ImageTracker is null)
        {
            Log.Error($"Image target '{TargetName}' has no tracker to be loaded into");
            yield break;
        }
        _id = ImageTracker.LoadTarget(target, this);
        Log.Info($"Image target loaded: name {target.Name}, runtime id {_id}, success {_id > 0}");
    }

    public void OnFound()
    {
        Log.Info($"Target found: {TargetName}");
        found = true;
        GameObject.SetActive(true);
        TargetFound.Raise(TargetName);
        SetChildrenActive(true, keep: VideoPlaneName);
    }

    public void OnLost()
    {
        Log.Info($"Target lost: {TargetName}");
        found = false;
        GameObject.SetActive(false);
        TargetLost.Raise();
        SetChildrenActive(false, keep: null);
    }

    public void OnTracking(Matrix4x4 pose)
    {
        if (!Matrix4x4.Decompose(pose, out var scale, out var rotation, out var position)) return;
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (!xFlip) scale.X = -scale.X;
        Transform.LocalScale = scale * TargetSize;
    }

    public void SetXFlip() => xFlip = !xFlip;

    /// <summary>The exit control: lets go of unused assets, collects garbage and quits.</summary>
    public void ExitApp()
    {
        Application.UnloadUnusedAssets();
        GC.Collect();
        Application.Quit();
    }

    // "VideoPlane" and "LoadingImage" are the video controller's to show; found leaves them as they are.
    void SetChildrenActive(bool active, string? keep)
    {
        foreach (var child in Transform.Children)
        {
            if (keep is not null && (child.GameObject.Name == keep || child.GameObject.Name == LoadingImageName)) continue;
            child.GameObject.SetActive(active);
        }
    }

    protected override void OnDestroy()
    {
        if (_id > 0) ImageTracker?.UnloadTarget(_id);
        if (cloudTarget?.Id > 0) ImageTracker?.UnloadTarget(cloudTarget.Id);
        _id = 0;
    }
}
