namespace Corvella.Engine.Animation;

/// <summary>One evaluation of a clip: its time, and the poses it sets on the node and its parts.</summary>
public readonly ref struct ClipFrame
{
    private readonly SkeletonClip _player;

    internal ClipFrame(SkeletonClip player, float time, float duration)
    {
        _player = player;
        Time = time;
        Duration = duration;
    }

    /// <summary>Seconds since the clip (or this loop of it) started.</summary>
    public float Time { get; }
    public float Duration { get; }
    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Duration <= 0 ? 1f : Math.Clamp(Time / Duration, 0f, 1f);
    public Node Node => _player.Node;

    /// <summary>Sets the pose of the player's own node.</summary>
    public void Set(ClipPose pose) => _player.ApplyPose(_player.Node, pose);

    /// <summary>Sets the pose of a part, a descendant found by path ("Body/Eye"); missing parts are skipped.</summary>
    public void SetPart(string path, ClipPose pose)
    {
        var part = _player.Node.Find(path);
        if (part != null) _player.ApplyPose(part, pose);
    }
}
