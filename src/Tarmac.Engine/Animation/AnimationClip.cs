/*
 * Holds the data of one animation and applies it to a tree of objects. The chained builder methods
 * add a track per call, and every kind of value is packed into a Vector4, which Sample unpacks
 * again according to the track's property. Sample finds each target by its path of child names, so
 * a clip keeps no reference to scene objects and can pose any root with matching children. It only
 * sets poses: events, Loop and Length are data for whoever plays the clip.
 */
using System.Numerics;

namespace Tarmac.Engine;

/// <summary>
/// Keyframed tracks (position, rotation, scale, colour, activation) of an object and its children, with
/// events at times along it. Built in code: <c>new AnimationClip("Pop").Scale("", (0, v0), (0.3f, v1)).Event(0.3f, "Done")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    /// <summary>
    /// Null means the length is worked out from the keys and events; once set, later additions no
    /// longer change it.
    /// </summary>
    private float? length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }

            // With a last key at 0.3 and an event at 0.5 the length is 0.5; an empty clip gives 0.
            // It is recomputed on each read, so it follows tracks that are still being filled.
            float end = 0;
            foreach (var t in tracks)
            {
                end = MathF.Max(end, t.EndTime);
            }

            foreach (var e in events)
            {
                end = MathF.Max(end, e.Time);
            }

            return end;
        }
        set => length = MathF.Max(0, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>
    /// Adds a new track even when one for the same path and property exists; Sample applies tracks
    /// in the order they were added, so the later one wins.
    /// </summary>
    public AnimationTrack Track(string path, AnimatedProperty property)
    {
        var t = new AnimationTrack(path, property);
        tracks.Add(t);
        return t;
    }

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, AnimatedProperty.Position, keys);

    public AnimationClip Rotation(string path, params (float Time, Vector3 Degrees)[] keys) => Vectors(path, AnimatedProperty.Rotation, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => Vectors(path, AnimatedProperty.Scale, keys);

    public AnimationClip Color(string path, params (float Time, Color Value)[] keys)
    {
        var t = Track(path, AnimatedProperty.Color);
        foreach (var (time, c) in keys)
        {
            t.Add(time, new Vector4(c.R, c.G, c.B, c.A));
        }

        return this;
    }

    public AnimationClip Active(string path, params (float Time, bool On)[] keys)
    {
        var t = Track(path, AnimatedProperty.Active);
        foreach (var (time, on) in keys)
        {
            // On and off are stored as 1 and 0 in X, which Sample turns back into a bool at 0.5.
            t.Add(time, new Vector4(on ? 1 : 0, 0, 0, 0));
        }

        return this;
    }

    public AnimationClip Event(float time, string method, object? argument = null)
    {
        var e = new AnimationEvent(time, method, argument);
        // Searches back from the end for the insertion point, which keeps the list sorted. With
        // events at 0.1 and 0.3, one at 0.2 goes in at index 1, while another at 0.3 goes last:
        // equal times keep the order of the calls.
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }

    /// <summary>Puts the objects below <paramref name="root"/> into the pose of <paramref name="time"/>.</summary>
    public void Sample(SceneObject root, float time)
    {
        foreach (var track in tracks)
        {
            var target = Resolve(root, track.Path);
            // A path that leads nowhere under this root, or a track without keys, is skipped, and
            // the other tracks still apply.
            if (target is null || track.Keys.Count == 0)
            {
                continue;
            }

            var v = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    // A user-interface object is moved by its rectangle's offset, so the Z of its
                    // keys has no effect.
                    if (target.Get<UiRect>() is { } r)
                    {
                        r.Offset = new Vector2(v.X, v.Y);
                    }
                    else
                    {
                        target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    }

                    break;
                case AnimatedProperty.Rotation:
                    target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Scale:
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Color:
                    ApplyColor(target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimatedProperty.Active:
                    bool on = v.X >= 0.5f;
                    // Sampling repeats during playback, so SetActive is called only when the state
                    // really changes.
                    if (target.ActiveSelf != on)
                    {
                        target.SetActive(on);
                    }

                    break;
            }
        }
    }

    /// <summary>The object at a path of child names below <paramref name="root"/>; "" is the root.</summary>
    public static SceneObject? Resolve(SceneObject root, string path)
    {
        // Walked name by name without splitting: clips resolve their tracks every frame.
        var o = root;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            // For "Panel/Icon" the first pass takes "Panel" and leaves "Icon"; the second finds no
            // slash, takes "Icon" and leaves nothing, which ends the loop.
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            // Empty names are passed over, so "/Panel" and "Panel//Icon" resolve like "Panel" and
            // "Panel/Icon".
            if (part.IsEmpty)
            {
                continue;
            }

            SceneObject? next = null;
            for (int i = 0; i < o.ChildCount; i++)
            {
                var c = o.GetChild(i);
                // The match is exact, including case, and the first of several children with the
                // same name is taken.
                if (part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            o = next;
        }

        return o;
    }

    /// <summary>
    /// Colours every user-interface element and renderer on the object itself, not on its children;
    /// a renderer without a shared material is left alone.
    /// </summary>
    private static void ApplyColor(SceneObject target, Color c)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiElement e:
                    e.Color = c;
                    break;
                case Renderer { SharedMaterial: not null } rr:
                    rr.Material!.Color = c;
                    break;
            }
        }
    }

    private AnimationClip Vectors(string path, AnimatedProperty p, (float Time, Vector3 Value)[] keys)
    {
        var t = Track(path, p);
        foreach (var (time, v) in keys)
        {
            // W is padding here: Sample reads only X, Y and Z for position, rotation and scale.
            t.Add(time, new Vector4(v, 0));
        }

        return this;
    }
}
