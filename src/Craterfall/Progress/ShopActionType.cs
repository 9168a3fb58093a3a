/*
 * Numbers the four shop actions explicitly, from 0 to 3.
 */
namespace Craterfall.Progress;

public enum ShopActionType { Select = 0, Buy = 1, Claim = 2, Preview = 3 }
