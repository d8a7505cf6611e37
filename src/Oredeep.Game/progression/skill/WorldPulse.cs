using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Game.Progression.Skill;

/// <summary>Makes a world picture breathe (its scale swells and shrinks) while it is shown, so an effect reads as alive.</summary>
public sealed class WorldPulse : Behaviour
{
    public float Speed = 4f;
    public float Amount = 0.12f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += GameTime.DeltaTime;
        float s = 1f + Amount * MathF.Sin(_t * Speed);
        GameObject.LocalScale = new Vector2(s, s);
    }
}
