using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// The bones one controller drives (every bone any clip of its table names), their rest pose and a snapshot
/// to cross-fade from. Built once per controller and table; writing a pose allocates nothing.
/// </summary>
internal sealed class AnimationPose
{
    private readonly Transform?[] _bones;
    private readonly string[] _paths;
    private readonly Vector3[] _restPosition, _restScale, _fromPosition, _fromScale;
    private readonly Quaternion[] _restRotation, _fromRotation;
    private readonly Dictionary<AnimationClip, int[]> _trackBones = new(ReferenceEqualityComparer.Instance);

    /// <param name="previous">The pose of the table this one replaces: bones it drove keep their original rest pose.</param>
    public AnimationPose(AnimationStateTable table, SceneObject root, string owner, AnimationPose? previous = null)
    {
        Table = table;
        var paths = new List<string>();
        foreach (var s in table.States)
            foreach (var t in s.Clip.Tracks)
                if (!paths.Contains(t.BonePath)) paths.Add(t.BonePath);
        _paths = paths.ToArray();
        _pathParts = _paths.Select(p => p.Split('/', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var n = _paths.Length;
        _bones = new Transform?[n];
        _restPosition = new Vector3[n];
        _restScale = new Vector3[n];
        _restRotation = new Quaternion[n];
        _fromPosition = new Vector3[n];
        _fromScale = new Vector3[n];
        _fromRotation = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            var bone = Find(root, i);
            if (bone is null)
            {
                if (GameRuntime.IsRunning) Log.Once($"AnimationController {owner}: no bone '{_paths[i]}' under {root.Name}");
                continue;
            }
            _bones[i] = bone.Transform;
            var known = previous is null ? -1 : Array.IndexOf(previous._bones, bone.Transform);
            _restPosition[i] = known >= 0 ? previous!._restPosition[known] : bone.Transform.LocalPosition;
            _restRotation[i] = known >= 0 ? previous!._restRotation[known] : bone.Transform.LocalRotation;
            _restScale[i] = known >= 0 ? previous!._restScale[known] : bone.Transform.LocalScale;
        }
        foreach (var s in table.States)
        {
            if (_trackBones.ContainsKey(s.Clip)) continue;
            _trackBones[s.Clip] = s.Clip.Tracks.Select(t => Array.IndexOf(_paths, t.BonePath)).ToArray();
        }
    }

    public AnimationStateTable Table { get; }

    /// <summary>
    /// The same table's bones found again under a new root (a character built into an old one's objects), with
    /// their rest pose as they stand now: what a new pose would be, in the arrays this one has.
    /// </summary>
    public void Rebind(SceneObject root, string owner)
    {
        for (var i = 0; i < _paths.Length; i++)
        {
            var bone = Find(root, i);
            _bones[i] = bone?.Transform;
            if (bone is null)
            {
                if (GameRuntime.IsRunning) Log.Once($"AnimationController {owner}: no bone '{_paths[i]}' under {root.Name}");
                continue;
            }
            _restPosition[i] = bone.Transform.LocalPosition;
            _restRotation[i] = bone.Transform.LocalRotation;
            _restScale[i] = bone.Transform.LocalScale;
        }
    }

    /// <summary>Lets go of the bones, so a spare pose keeps no destroyed object alive.</summary>
    public void Unbind() => Array.Clear(_bones);

    private readonly string[][] _pathParts;

    /// <summary>"A/B/C" walks child names from the root; a plain name is searched depth first; "" is the root.</summary>
    private SceneObject? Find(SceneObject root, int index)
    {
        var path = _paths[index];
        if (path.Length == 0) return root;
        if (!path.Contains('/')) return root.FindInChildren(path);
        var o = root;
        foreach (var part in _pathParts[index])
        {
            SceneObject? next = null;
            for (var i = 0; i < o.ChildCount && next is null; i++)
                if (o.GetChild(i).Name == part) next = o.GetChild(i);
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    public void Snapshot()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b is null) continue;
            _fromPosition[i] = b.LocalPosition;
            _fromRotation[i] = b.LocalRotation;
            _fromScale[i] = b.LocalScale;
        }
    }

    /// <summary>Writes the clip's pose at clip time t, blended from the snapshot by <paramref name="blend"/> (1 = clip only).</summary>
    public void Apply(AnimationClip clip, float t, float blend)
    {
        if (!_trackBones.TryGetValue(clip, out var trackBones)) return;
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b is null) continue;
            var position = _restPosition[i];
            var rotation = _restRotation[i];
            var scale = _restScale[i];
            var track = TrackOf(clip, trackBones, i);
            if (track is not null)
            {
                if (BoneTrack.Sample(track.Positions, t, clip.Smooth, out var p)) position = p;
                if (BoneTrack.Sample(track.Rotations, t, clip.Smooth, out var e)) rotation = EulerMath.FromEuler(e);
                if (BoneTrack.Sample(track.Scales, t, clip.Smooth, out var s)) scale = s;
            }
            if (blend < 1f)
            {
                position = Vector3.Lerp(_fromPosition[i], position, blend);
                rotation = Quaternion.Slerp(_fromRotation[i], rotation, blend);
                scale = Vector3.Lerp(_fromScale[i], scale, blend);
            }
            if (b.LocalPosition != position) b.LocalPosition = position;
            if (b.LocalRotation != rotation) b.LocalRotation = rotation;
            if (b.LocalScale != scale) b.LocalScale = scale;
        }
    }

    private static BoneTrack? TrackOf(AnimationClip clip, int[] trackBones, int bone)
    {
        for (var k = 0; k < trackBones.Length; k++)
            if (trackBones[k] == bone) return clip.Tracks[k];
        return null;
    }
}
