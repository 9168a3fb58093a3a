/*
 * Keys the effect pools; a kind without one makes FXPoolManager.GetFromPool throw.
 */
namespace Craterfall.Fx;

public enum FXType { GroundExplosion = 0, RocketExplosion = 1, PlayerDie = 2 }
