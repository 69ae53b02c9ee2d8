using System.Numerics;

namespace Engine;

public enum AnimProperty { Scale, ScaleX, ScaleY, Alpha, PositionX, PositionY, Rotation, Active }

public enum Ease { Linear, OutQuad, InOutQuad, OutBack }

/// <summary>One animated value of one node (path relative to the animated node; "" is the node itself).</summary>
public sealed class AnimTrack
{
    public string path = "";
    public AnimProperty property;
    public Ease ease = Ease.Linear;
    /// <summary>Keyframes as (time in seconds, value), in time order.</summary>
    public readonly List<(float t, float v)> keys = new();

    public AnimTrack(AnimProperty property, string path = "") { this.property = property; this.path = path; }
    public AnimTrack Key(float t, float v) { keys.Add((t, v)); return this; }

    internal float Sample(float t)
    {
        if (keys.Count == 0) return 0;
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].t)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                u = ease switch
                {
                    Ease.OutQuad => 1 - (1 - u) * (1 - u),
                    Ease.InOutQuad => u < 0.5f ? 2 * u * u : 1 - MathF.Pow(-2 * u + 2, 2) / 2,
                    Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
                    _ => u,
                };
                return v0 + (v1 - v0) * u;
            }
        }
        return keys[^1].v;
    }
}

public sealed class AnimClip
{
    public readonly string name;
    public bool loop;
    public readonly List<AnimTrack> tracks = new();
    public AnimClip(string name, bool loop = false) { this.name = name; this.loop = loop; }
    public float length => tracks.Count == 0 ? 0 : tracks.Max(t => t.keys.Count == 0 ? 0 : t.keys[^1].t);
    public AnimClip Add(AnimTrack t) { tracks.Add(t); return this; }
}

/// <summary>Plays named clips of tweens (scale, alpha, position, rotation, visibility); Play restarts a clip.</summary>
public sealed class Animation : Behaviour
{
    public readonly Dictionary<string, AnimClip> clips = new(StringComparer.Ordinal);
    /// <summary>Clip played whenever the node is shown, if any.</summary>
    public string? playOnEnable;
    AnimClip? _current;
    float _t;
    public event Action<string>? onFinished;

    public void AddClip(AnimClip c) => clips[c.name] = c;
    public bool isPlaying => _current != null;
    public bool IsPlaying(string clip) => _current?.name == clip;
    public string? currentClip => _current?.name;

    /// <summary>Starts a clip from its beginning (restarting it when it is already playing).</summary>
    public bool Play(string clip)
    {
        if (!clips.TryGetValue(clip, out var c)) { node.World?.Log.Warning($"Animation '{node.name}' has no clip '{clip}'"); return false; }
        _current = c;
        _t = 0;
        Apply(c, 0);
        return true;
    }

    public void Stop() => _current = null;

    /// <summary>Jumps to the end of a clip and applies it.</summary>
    public void Finish(string clip)
    {
        if (!clips.TryGetValue(clip, out var c)) return;
        Apply(c, c.length);
        if (_current == c) _current = null;
    }

    protected override void OnEnable()
    {
        if (playOnEnable != null) Play(playOnEnable);
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        _t += Time.deltaTime;
        float len = _current.length;
        if (_current.loop && len > 0) { _t %= len; Apply(_current, _t); return; }
        Apply(_current, Math.Min(_t, len));
        if (_t >= len)
        {
            var name = _current.name;
            _current = null;
            onFinished?.Invoke(name);
        }
    }

    void Apply(AnimClip c, float t)
    {
        foreach (var tr in c.tracks)
        {
            var n = tr.path.Length == 0 ? node : node.Find(tr.path);
            if (n == null) continue;
            float v = tr.Sample(t);
            switch (tr.property)
            {
                case AnimProperty.Scale: n.localScale = new Vector2(v, v); break;
                case AnimProperty.ScaleX: n.localScale = new Vector2(v, n.localScale.Y); break;
                case AnimProperty.ScaleY: n.localScale = new Vector2(n.localScale.X, v); break;
                case AnimProperty.Alpha: n.alpha = v; break;
                case AnimProperty.PositionX: n.anchoredPosition = new Vector2(v, n.anchoredPosition.Y); break;
                case AnimProperty.PositionY: n.anchoredPosition = new Vector2(n.anchoredPosition.X, v); break;
                case AnimProperty.Rotation: n.localRotation = v; break;
                case AnimProperty.Active: n.SetActive(v >= 0.5f); break;
            }
        }
    }
}
