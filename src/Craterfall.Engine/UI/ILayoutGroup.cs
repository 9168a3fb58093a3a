namespace Craterfall.Engine.UI;

/// <summary>A layout controller that places its children; marks under it rebuild from it.</summary>
public interface ILayoutGroup : ILayoutController;
