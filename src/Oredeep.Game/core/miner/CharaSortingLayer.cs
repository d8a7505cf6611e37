using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Core.Miner;

/// <summary>Keeps a character drawn in front of whatever stands higher on the screen.</summary>
public sealed class CharaSortingLayer : Behaviour
{
    public SpriteRenderer? spriteRenderer;

    protected override void Update()
    {
        if (spriteRenderer != null) spriteRenderer.SortingOrder = -Rounding.ToInt(GameObject.Position.Y);
    }
}
