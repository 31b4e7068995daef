/*
 * Gives the AI's states, target kinds, trigger events and bone settings explicit numbers, so
 * reordering the names does not change a stored or cast value.
 */
namespace Game;

public enum AIStateType { None = 0, Idle = 1, Alerted = 2, Patrol = 3, Attack = 4, Feeding = 5, Pursuit = 6, Dead = 7 }

public enum AITargetType { None = 0, Waypoint = 1, Visual_Player = 2, Visual_Light = 3, Visual_Food = 4, Audio = 5 }

public enum AITriggerEventType { Enter = 0, Stay = 1, Exit = 2 }

public enum AIBoneAlignmentType { XAxis = 0, YAxis = 1, ZAxis = 2, XAxisInverted = 3, YAxisInverted = 4, ZAxisInverted = 5 }

public enum AIBoneControlType { Animated = 0, Ragdoll = 1, RagdollToAnim = 2 }
