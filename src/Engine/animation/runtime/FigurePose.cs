/*
 * Mixes animation clips into one pose for a figure and writes it to transforms, component members
 * and animator parameters. Each animated value is a channel, and clips that animate the same value
 * share it. A frame runs in a fixed order: BeginFrame once, then for each layer from the bottom up
 * BeginLayer, Accumulate per clip and EndLayer, and Write at the end. Accumulate builds weighted
 * sums, EndLayer merges them into the channel results, and Write applies only channels that got a
 * result. Clips are bound on first use or earlier through Prepare.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Binds clips to the objects under one figure and mixes their samples into a pose: clips are
/// summed by weight within a layer, each layer then overrides the layers below on the values it
/// animates, by the layer's weight. Binding happens once per clip; evaluation allocates nothing.
/// </summary>
internal sealed class FigurePose
{
    /// <summary>
    /// Groups the channels of one transform so that Write can set them together. The numbers are
    /// indexes into _channels, with -1 for a value no bound clip animates.
    /// </summary>
    private sealed class TransformWrite
    {
        public required Transform Transform;
        public int Position = -1, Rotation = -1, Scale = -1;
    }

    private readonly Transform _root;
    private readonly bool _rootTracksAreMotion;
    private readonly AnimatorParameters? _parameters;
    private readonly List<PoseChannel> _channels = new();
    /// <summary>
    /// Maps a target to its channel index, or to -1 when it could not be bound or is left out.
    /// Remembering failures keeps the same problem from being reported again for each clip that
    /// uses the target.
    /// </summary>
    private readonly Dictionary<(TrackKind, string, string, string, string), int> _channelIndex = new();
    private readonly Dictionary<Transform, TransformWrite> _writesByTransform = new();
    private readonly List<TransformWrite> _writes = new();
    /// <summary>
    /// For each clip, the channel index of each of its tracks in track order, or -1. The array is
    /// sized when the clip is bound, so tracks added to it later are not played until Clear.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _maps = new();
    private readonly List<Component> _componentScratch = new();

    /// <param name="rootTracksAreMotion">Tracks on the path "" are root motion and not written as a pose.</param>
    public FigurePose(Transform root, bool rootTracksAreMotion, AnimatorParameters? parameters)
    {
        _root = root;
        _rootTracksAreMotion = rootTracksAreMotion;
        _parameters = parameters;
    }

    /// <summary>Binding problems not yet reported (missing paths, components, members, parameters).</summary>
    public List<string> Problems { get; } = new();

    public int ChannelCount => _channels.Count;

    /// <summary>Forgets every binding, so that the next evaluation binds against the current hierarchy.</summary>
    public void Clear()
    {
        // All five collections go together because the stored numbers are positions in _channels;
        // keeping one of them would leave indexes to channels that are gone. Problems stay, and
        // targets that still fail are reported again on the next binding.
        _channels.Clear();
        _channelIndex.Clear();
        _writesByTransform.Clear();
        _writes.Clear();
        _maps.Clear();
    }

    /// <summary>Takes the current values as the rest pose.</summary>
    public void CaptureRest()
    {
        foreach (var c in _channels) if (c.Alive) c.CaptureRest();
    }

    public void BeginFrame()
    {
        var channels = _channels;
        // Without a result, the lowest layer that animates a channel starts from the rest or
        // current value instead of last frame's pose.
        for (int i = 0; i < channels.Count; i++) channels[i].HasResult = false;
    }

    public void BeginLayer()
    {
        var channels = _channels;
        for (int i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            c.AccWeight = 0f;
            c.AccFloat = 0f;
            c.AccVector = Vector3.Zero;
            // All zeros rather than the identity, since this is the start of a sum and the
            // identity would pull the result towards no rotation.
            c.AccRotation = default;
        }
    }

    /// <summary>Adds a clip sampled at <paramref name="time"/> (seconds within the clip) with a weight.</summary>
    public void Accumulate(AnimationClip clip, float time, float weight)
    {
        // A clip without weight is not even bound, so its missing targets are not reported until
        // it first counts.
        if (weight <= 0f) return;
        var map = MapFor(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < map.Length; i++)
        {
            int ci = map[i];
            if (ci < 0) continue;
            var c = _channels[ci];
            var track = tracks[i];
            switch (c.Kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                    c.AccVector += track.SampleVector(time) * weight;
                    break;
                case TrackKind.Rotation:
                    var q = track.SampleRotation(time);
                    // q and -q are the same rotation, but adding opposite signs would make them
                    // cancel out. Each sample is therefore turned to the side of the sum so far;
                    // the first has nothing to compare with.
                    if (c.AccWeight > 0f && Quaternion.Dot(c.AccRotation, q) < 0f) q = -q;
                    c.AccRotation += q * weight;
                    break;
                default:
                    c.AccFloat += track.SampleFloat(time) * weight;
                    break;
            }
            // Counted per channel, because a clip adds weight only to the values it has tracks
            // for.
            c.AccWeight += weight;
        }
    }

    /// <summary>
    /// Folds the layer's sums into the pose. Where the layer's clips add up to less than full weight
    /// the rest is made up from the layers below, or, if none animate the value, from the rest pose
    /// (or the value as it is now, when <paramref name="fillFromCurrent"/>).
    /// </summary>
    public void EndLayer(float layerWeight, bool fillFromCurrent)
    {
        var channels = _channels;
        for (int i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            float w = c.AccWeight;
            // A channel this layer did not touch keeps the result of the layers below.
            if (w <= 0f || !c.Alive) continue;
            // A total of 0.7 takes 0.3 from the value underneath and leaves the sum unscaled; a
            // total of 1.25 takes nothing and is scaled by 0.8. The margin below 1 lets sums that
            // miss it by rounding count as full.
            float fill = w >= 0.99999f ? 0f : 1f - w;
            float scale = fill == 0f ? 1f / w : 1f;
            switch (c.Kind)
            {
                case TrackKind.Position:
                case TrackKind.Scale:
                {
                    // The value underneath serves twice: it fills up missing clip weight, and it
                    // is what the layer weight blends from.
                    var under = c.HasResult ? c.ResultVector : fillFromCurrent ? CurrentVector(c) : c.RestVector;
                    var value = c.AccVector * scale + under * fill;
                    c.ResultVector = layerWeight >= 1f ? value : Vector3.Lerp(under, value, layerWeight);
                    break;
                }
                case TrackKind.Rotation:
                {
                    var under = c.HasResult ? c.ResultRotation : fillFromCurrent ? c.Transform!.LocalRotation : c.RestRotation;
                    // Not scaled like the vectors, because normalising below removes the length of
                    // the sum anyway.
                    var sum = c.AccRotation;
                    if (fill > 0f)
                    {
                        // The same sign rule as between clips, so that the fill does not work
                        // against the sum.
                        var u = Quaternion.Dot(sum, under) < 0f ? -under : under;
                        sum += u * fill;
                    }
                    var value = Quaternion.Normalize(sum);
                    c.ResultRotation = layerWeight >= 1f ? value : Quaternion.Slerp(under, value, layerWeight);
                    break;
                }
                default:
                {
                    float under = c.HasResult ? c.ResultFloat : fillFromCurrent ? CurrentFloat(c) : c.RestFloat;
                    float value = c.AccFloat * scale + under * fill;
                    // With 2 underneath, a layer value of 6 and layer weight 0.25 the result is 3.
                    // Clamping keeps it between the two values.
                    c.ResultFloat = under + (value - under) * Math.Clamp(layerWeight, 0f, 1f);
                    break;
                }
            }
            // The next layer that animates this channel now blends over this result, and Write
            // will apply it.
            c.HasResult = true;
        }
    }

    /// <summary>Writes the mixed pose to the objects, members and parameters.</summary>
    public void Write()
    {
        var channels = _channels;
        foreach (var w in _writes)
        {
            // Objects can be destroyed after binding; their entries stay in the list and are
            // passed over.
            if (w.Transform.IsDestroyed) continue;
            bool p = w.Position >= 0 && channels[w.Position].HasResult;
            bool r = w.Rotation >= 0 && channels[w.Rotation].HasResult;
            // When both were animated they are set in one call; otherwise only the animated one is
            // touched, leaving the other as it is.
            if (p && r) w.Transform.SetLocalPose(channels[w.Position].ResultVector, channels[w.Rotation].ResultRotation);
            else if (p) w.Transform.LocalPosition = channels[w.Position].ResultVector;
            else if (r) w.Transform.LocalRotation = channels[w.Rotation].ResultRotation;
            if (w.Scale >= 0 && channels[w.Scale].HasResult) w.Transform.LocalScale = channels[w.Scale].ResultVector;
        }
        for (int i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            if (!c.HasResult) continue;
            // Transform channels were handled by the loop above, so only members and parameters
            // remain. A parameter channel exists only if Bind had a parameter set, hence the
            // null-forgiving access.
            if (c.Kind == TrackKind.Member && c.Alive) c.Member!.Set(c.Component!, c.ResultFloat);
            else if (c.Kind == TrackKind.Parameter) _parameters!.SetFloat(c.Parameter, c.ResultFloat);
        }
    }

    /// <summary>
    /// Called for position and scale channels only, so anything that is not a position is a scale.
    /// </summary>
    private Vector3 CurrentVector(PoseChannel c) => c.Kind == TrackKind.Position ? c.Transform!.LocalPosition : c.Transform!.LocalScale;

    private float CurrentFloat(PoseChannel c) =>
        c.Kind == TrackKind.Parameter ? _parameters!.GetFloat(c.Parameter) : c.Member!.Get(c.Component!);

    /// <summary>Binds a clip now (instead of on its first use), so that the rest pose is the one the figure has now.</summary>
    public void Prepare(AnimationClip clip) => MapFor(clip);

    /// <summary>
    /// Binds all tracks of the clip on its first use and returns the stored map afterwards, which
    /// is a single lookup per clip and frame.
    /// </summary>
    private int[] MapFor(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Bind(clip, clip.Tracks[i]);
        _maps[clip] = map;
        return map;
    }

    /// <summary>
    /// Returns the channel index for a track, creating the channel if needed, or -1 when the track
    /// is not to be played. Both outcomes are remembered, so an object or component added later is
    /// picked up only after Clear.
    /// </summary>
    private int Bind(AnimationClip clip, ClipTrack track)
    {
        var key = (track.Kind, track.Path, track.ComponentType, track.Member, track.Parameter);
        // This is where clips come to share a channel: a walk and a run that both rotate "Hips"
        // get the same index, so their weights add up there.
        if (_channelIndex.TryGetValue(key, out int existing)) return existing;
        int index = -1;
        string where = $"clip '{clip.Name}' on {_root.SceneObject.Path}: {AnimationClip.DescribeTarget(track)}";

        if (track.Kind == TrackKind.Parameter)
        {
            int p = _parameters?.IndexOf(track.Parameter) ?? -1;
            if (_parameters == null) { /* clip players have no parameters: such tracks are simply not used */ }
            else if (p < 0) Problems.Add($"{where}: the controller has no such parameter");
            else if (_parameters.TypeAt(p) != ParameterType.Float) Problems.Add($"{where}: the parameter is not a float");
            else index = Add(key, new PoseChannel(TrackKind.Parameter, null, null, null, p));
            // Add has stored the index on success, so only failures need recording.
            if (index < 0) _channelIndex[key] = -1;
            return index;
        }

        // Only position and rotation on the root are left to root motion; scale and component
        // members on the root are still written as part of the pose.
        if (track.Path.Length == 0 && _rootTracksAreMotion && track.Kind != TrackKind.Member && track.Kind != TrackKind.Scale)
        {
            _channelIndex[key] = -1;
            return -1;
        }

        var target = track.Path.Length == 0 ? _root : _root.Find(track.Path);
        if (target == null)
        {
            Problems.Add($"{where}: no object at that path");
            _channelIndex[key] = -1;
            return -1;
        }

        if (track.Kind == TrackKind.Member)
        {
            Component? component = null;
            _componentScratch.Clear();
            target.SceneObject.GetComponents(_componentScratch);
            // Takes the first component whose own runtime type has the short or full name given;
            // naming a base class does not match.
            foreach (var c in _componentScratch)
            {
                var t = c.GetType();
                if (t.Name == track.ComponentType || t.FullName == track.ComponentType) { component = c; break; }
            }
            if (component == null)
            {
                Problems.Add($"{where}: no {track.ComponentType} on {target.SceneObject.Path}");
                _channelIndex[key] = -1;
                return -1;
            }
            // Looked up on the component's actual type; a null accessor comes with the reason in
            // problem.
            var accessor = MemberAccessor.For(component.GetType(), track.Member, out var problem);
            if (accessor == null)
            {
                Problems.Add($"{where}: {problem}");
                _channelIndex[key] = -1;
                return -1;
            }
            // Needs no TransformWrite, because Write sets members in its loop over the channels.
            return Add(key, new PoseChannel(TrackKind.Member, target, component, accessor, -1));
        }

        index = Add(key, new PoseChannel(track.Kind, target, null, null, -1));
        // One entry per transform, so that position and rotation from different tracks or clips
        // meet and are written together.
        if (!_writesByTransform.TryGetValue(target, out var write))
        {
            write = new TransformWrite { Transform = target };
            _writesByTransform[target] = write;
            _writes.Add(write);
        }
        switch (track.Kind)
        {
            case TrackKind.Position: write.Position = index; break;
            case TrackKind.Rotation: write.Rotation = index; break;
            case TrackKind.Scale: write.Scale = index; break;
        }
        return index;
    }

    private int Add((TrackKind, string, string, string, string) key, PoseChannel channel)
    {
        // The position the channel is about to take. Channels are only appended until Clear
        // empties the list, so indexes handed out stay valid until then.
        int index = _channels.Count;
        _channels.Add(channel);
        _channelIndex[key] = index;
        return index;
    }
}
