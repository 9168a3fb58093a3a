namespace Craterfall.Engine.UI;

/// <summary>Gets Enter or the pad's A button while the widget is the selected one.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
