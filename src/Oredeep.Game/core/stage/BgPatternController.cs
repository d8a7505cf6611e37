using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Game.Core.Stage;

/// <summary>
/// Slides a decorative background pattern diagonally and jumps it back once it has travelled as far below
/// the centre as it started above it, so a pattern twice the screen's size seems to scroll without end.
/// </summary>
public sealed class BgPatternController : Behaviour
{
    public const float speed = 1.5f;

    public Vector2 dir = new(-1f, -1f);
    public Vector2 startLocalPos;
    public float minY;

    protected override void Start()
    {
        startLocalPos = GameObject.LocalPosition;
        minY = -startLocalPos.Y;
    }

    protected override void Update()
    {
        GameObject.LocalPosition += dir * (GameTime.DeltaTime * speed);
        if (GameObject.LocalPosition.Y < minY) GameObject.LocalPosition = startLocalPos;
    }
}
