/*
 * Tells apart a player added, removed or changed in hp.
 */
namespace Craterfall.Core;

public enum PlayerChangeState { Add = 0, Remove = 1, ChangeHp = 2 }
