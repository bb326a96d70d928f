/*
 * Enum keys under which the static data tables file their mode and setting records.
 */
namespace Kernel.Controllers.StaticData;

public enum ModeType
{
    Easy = 0,
    Brave = 1,
    Crazy = 2,
    Spicy = 3,
    Duet = 4,
    Mix = 5,
}

public enum SettingType
{
    Language = 0,
    Rate = 1,
    Share = 2,
    Contact = 3,
    Sound = 4,
    Reminders = 5,
    FullScreen = 6,
    Motion = 7,
}
