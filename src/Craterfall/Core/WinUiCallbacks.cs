namespace Craterfall.Core;

public sealed class WinUiCallbacks
{
    /// <summary>The rewarded ad paid: the results table shows the new total.</summary>
    public readonly Action<int> onMultiplyCoins;

    public WinUiCallbacks(Action<int>? onMultiplyCoins) => this.onMultiplyCoins = Callbacks.Or(onMultiplyCoins);
}
