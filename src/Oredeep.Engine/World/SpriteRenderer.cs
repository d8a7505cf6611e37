namespace Oredeep.Engine.World;

/// <summary>A sprite of the world by name, drawn at its object's position through the camera.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    /// <summary>Higher draws on top; ties are broken by height (lower on screen in front).</summary>
    public int SortingOrder { get; set; }
    /// <summary>Size in world units.</summary>
    public float Width { get; set; } = 1f;
    public float Height { get; set; } = 1f;
}

/// <summary>The current animation state of a character sprite ("Idle", "Run", ...) and the time spent in it.</summary>
public sealed class SpriteAnimator : Behaviour
{
    public string State { get; private set; } = "Idle";
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;

    public void Play(string state)
    {
        if (State == state) return;
        State = state;
        StateTime = 0;
    }

    protected internal override void Update() => StateTime += GameTime.DeltaTime * Speed;
}

/// <summary>The 2D world camera: the world rectangle it shows and where on the screen it draws (0..1 of the screen).</summary>
public sealed class Camera2D : Behaviour
{
    /// <summary>The first camera of the running game (null when none is awake or no runtime runs).</summary>
    public static Camera2D? Main => Runtime.Current?.Services.Find<Camera2D>();

    /// <summary>Half the height of the shown world, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public UI.RectF Viewport { get; set; } = new(0, 0, 1, 1);
    public Color Background { get; set; } = Color.Black;

    protected internal override void Awake() { if (Runtime.Services.Find<Camera2D>() == null) Runtime.Services.Set(this); }
    protected internal override void OnDestroy() => Runtime.Services.Remove(this);
}
