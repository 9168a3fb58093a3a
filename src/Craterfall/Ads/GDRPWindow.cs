namespace Craterfall.Ads;

/// <summary>The privacy window the ad start-up waits on: accepting closes it and hands the answer on.</summary>
public sealed class GDRPWindow : GDRPSetupWindow
{
    Action<bool>? onAccept;

    public void Init(Action<bool> onAccept)
    {
        Init();
        this.onAccept = onAccept;
    }

    public override void AcceptGDRP(bool val)
    {
        Show(false);
        onAccept?.Invoke(val);
    }
}
