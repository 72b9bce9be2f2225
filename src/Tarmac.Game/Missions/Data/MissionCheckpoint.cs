/*
 * Pairs a checkpoint's place with what reaching it sets off.
 */
namespace Tarmac.Game.Missions;

public readonly record struct MissionCheckpoint(MissionPose Pose, MissionFinish Finish);
