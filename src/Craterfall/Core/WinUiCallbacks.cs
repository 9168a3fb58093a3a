namespace Craterfall.Core;

public sealed class WinUiCallbacks
{
    const string Of = nameof(WinUiCallbacks) + ".";

    /// <summary>The rewarded ad paid: the results table shows the new total.</summary>
    public Action<int> onMultiplyCoins { get; init; } = Callbacks.Nothing<int>(Of + nameof(onMultiplyCoins));
}
