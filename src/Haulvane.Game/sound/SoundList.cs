namespace Haulvane.Game.Sound;

/// <summary>The game's fixed sounds; the value is the index of the sound's source in the sound manager.</summary>
public enum SoundList
{
    WaterSplash = 0,
    SirenStinger = 1,
    SirenWail = 2,
    SirenYelp = 3,
    NotificationBeep = 4,
    MenuMusic = 5,
    EnterVehicle = 6,
    ExitVehicle = 7,
    Radio_AcceptJob1 = 8,
    Radio_AcceptJob2 = 9,
    Radio_OnScene1 = 10,
    Radio_OnScene2 = 11,
    Radio_PromptJob1 = 12,
    Radio_PromptJob2 = 13,
    Radio_PromptJob3 = 14,
    Radio_PromptJob4 = 15,
    Radio_Random1 = 16,
    Radio_Random2 = 17,
}
