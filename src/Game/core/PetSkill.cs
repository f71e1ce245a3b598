/*
 * Numbers the pet skills, which PetSkillConfig.id refers to, and the target kinds.
 */
namespace Game;

public enum PetSkill
{
    Default = 0,
    Magnet = 1,
    Heart = 2,
}

public enum TargetType
{
    Star = 0,
    Ball = 1,
}
