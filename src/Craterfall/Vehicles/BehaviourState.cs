/*
 * The states BotController.AIMove switches on to run one behaviour step.
 */
namespace Craterfall.Vehicles;

public enum BehaviourState { FreeMode = 0, GoToTarget = 1, FollowTarget = 2, EscapeFromWater = 3, Focused = 4, FlyMode = 5 }
