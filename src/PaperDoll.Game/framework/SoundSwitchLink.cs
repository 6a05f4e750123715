using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// The player state's switches reach the sound player here: copied into its fields at start-up
/// (music from <c>SoundSwitch</c>, effects from <c>MusicSwitch</c>), without starting or stopping anything.
/// </summary>
public sealed class SoundSwitchLink : ISoundSwitches
{
    public void SetSwitchFields(bool music, bool effects)
    {
        var s = SoundHelper.Ins;
        s.backSoundEnable = music;
        s.otherSoundEnable = effects;
    }
}
