namespace Craterfall.Engine.UI;

/// <summary>Told, at the next layout pass, when children were added to, removed from or reordered under the object it sits on.</summary>
public interface ITransformChildrenChangedHandler
{
    void OnTransformChildrenChanged();
}
