using System.Globalization;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.UI;

namespace Craterfall.Ui;

/// <summary>
/// The free-coins button: "+" and the amount; while the reward is locked it takes no taps and
/// shows the time left as "mm:ss".
/// </summary>
public sealed class RewardGoldButton : UiBehaviour
{
    public Button? getRewardbutton;
    /// <summary>The lock notice, holding the countdown.</summary>
    public GameObject? delayMessage;
    public Text? dedlaytext;
    public Text? goldText;

    public void Init(RewardCoinsCallbacks rewardCallbacks)
    {
        if (goldText is not null) goldText.Value = "+" + rewardCallbacks.getRewardCount().ToString(CultureInfo.InvariantCulture);
        getRewardbutton?.OnClick.AddListener(() => rewardCallbacks.TryGetreward());
        rewardCallbacks.SubScribe(UpdateDelay, OnLockReward);
    }

    public void UpdateDelay(string time)
    {
        if (dedlaytext is not null && dedlaytext.Value != time) dedlaytext.Value = time;
    }

    public void OnLockReward(bool val)
    {
        if (getRewardbutton is not null) getRewardbutton.Interactable = !val;
        delayMessage?.SetActive(val);
    }

    public bool IsLocked => getRewardbutton is not null && !getRewardbutton.Interactable;
}
