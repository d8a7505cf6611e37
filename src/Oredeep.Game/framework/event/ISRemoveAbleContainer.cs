namespace Oredeep.Game.Framework.Event;

/// <summary>A container of subscriptions that can drop everything an owner subscribed.</summary>
public interface ISRemoveAbleContainer
{
    void Remove(object owner);
}
