namespace Craterfall.Engine.UI;

/// <summary>Lets a child opt out of its parent group's layout, keeping its own size and place.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
