namespace Engine;

public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

/// <summary>The virtual phone screen: pixel size, orientation with auto-rotation flags, full-screen flag.</summary>
public sealed class Screen
{
    readonly World _world;
    int _w, _h;
    ScreenOrientation _orientation = ScreenOrientation.Portrait;

    internal Screen(World world, int w, int h) { _world = world; _w = w; _h = h; }

    public int width => _w;
    public int height => _h;
    /// <summary>Width divided by height.</summary>
    public float screenRate => _h == 0 ? 0 : (float)_w / _h;
    public bool fullScreen { get; set; }
    public bool autorotateToPortrait { get; set; } = true;
    public bool autorotateToPortraitUpsideDown { get; set; }
    public bool autorotateToLandscapeLeft { get; set; }
    public bool autorotateToLandscapeRight { get; set; }
    public float dpi { get; set; } = 320;

    /// <summary>Raised after the size changed (orientation turned or the host resized the virtual screen).</summary>
    public event Action? onSizeChanged;

    public ScreenOrientation orientation
    {
        get => _orientation;
        set
        {
            _orientation = value;
            bool wantLandscape = value is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            bool isLandscape = _w > _h;
            if (value != ScreenOrientation.AutoRotation && wantLandscape != isLandscape) SetSize(_h, _w);
        }
    }

    public bool isLandscape => _w > _h;

    /// <summary>Sets the virtual screen's pixel size (host or tests).</summary>
    public void SetSize(int w, int h)
    {
        if (w == _w && h == _h) return;
        _w = w; _h = h;
        _world.ApplyScreenSize();
        onSizeChanged?.Invoke();
    }
}
