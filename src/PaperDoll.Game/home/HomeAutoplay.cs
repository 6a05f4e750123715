using System.Collections;
using System.Globalization;
using PaperDoll.Engine;

namespace PaperDoll.Game;

/// <summary>
/// The built-in player's last steps on the hub: the costume panel (it waits for the second bundle,
/// then closes it), the settings (music off and on again, the language switched one step on and back)
/// and the hub again, through the panels' own buttons.
/// </summary>
public static class HomeAutoplay
{
    static bool Shown(UiBase? panel) => panel?._obj?.ActiveInHierarchy ?? false;

    /// <summary>True while the hub shows and no home panel lies over it.</summary>
    public static bool HubIsUp() => Shown(UiMain._ins) && !Shown(UiShop._ins) && !Shown(UiSetting._ins) && !Shown(UiEditRoom._ins)
        && !Shown(UiTip._ins) && !Shown(UiNoteBook._ins) && !Shown(UiDressUp._ins) && !Shown(UiLink._ins);

    public static IEnumerator Costumes(FirstRunAutoplay p)
    {
        yield return FirstRunAutoplay.Until(HubIsUp, 20f);
        var hub = UiMain._ins;
        if (hub?.bt_shop == null || !HubIsUp())
        {
            p.Say("the home hub did not come up for the costume panel");
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        yield return p.Tap(hub.bt_shop.Node);
        yield return FirstRunAutoplay.Until(() => Shown(UiShop._ins), 5f);
        var shop = UiShop._ins;
        if (shop?.Bt_Use == null || !Shown(shop))
        {
            p.Say("the costume panel did not open");
            yield break;
        }
        p.Say("costume panel");
        // The panel shows its second bundle after a while; the player looks at both and keeps her own outfit.
        yield return FirstRunAutoplay.Until(() => shop.showindex == 1, 10f);
        p.Say("costume panel: bundle 2 shown");
        yield return new WaitSeconds(1.5f);
        if (shop.Bt_Close != null) yield return p.Tap(shop.Bt_Close.Node);
        yield return FirstRunAutoplay.Until(() => !Shown(UiShop._ins), 3f);
        p.Say(Shown(UiShop._ins) ? "the costume panel did not close" : "costume panel closed");
    }

    public static IEnumerator Settings(FirstRunAutoplay p)
    {
        yield return FirstRunAutoplay.Until(HubIsUp, 20f);
        var hub = UiMain._ins;
        if (hub?.bt_setting == null || !HubIsUp())
        {
            p.Say("the home hub did not come up for the settings");
            yield break;
        }
        yield return new WaitSeconds(0.5f);
        yield return p.Tap(hub.bt_setting.Node);
        yield return FirstRunAutoplay.Until(() => Shown(UiSetting._ins), 5f);
        var set = UiSetting._ins;
        if (set == null || !Shown(set))
        {
            p.Say("the settings did not open");
            yield break;
        }
        p.Say("settings");
        yield return new WaitSeconds(0.8f);
        // The music row shows the button that switches it the other way.
        if (set.BtMusicOn is { } musicOn && musicOn.Node.ActiveInHierarchy)
        {
            yield return p.Tap(musicOn.Node);
            p.Say("settings: music " + (PlayerData.SoundSwitch ? "on" : "off"));
            yield return new WaitSeconds(0.5f);
        }
        if (set.BtMusicOff is { } musicOff && musicOff.Node.ActiveInHierarchy)
        {
            yield return p.Tap(musicOff.Node);
            p.Say("settings: music " + (PlayerData.SoundSwitch ? "on" : "off"));
            yield return new WaitSeconds(0.5f);
        }
        if (set.Bt_LaRight != null && set.Bt_LaLeft != null && set.LaCount > 1)
        {
            yield return p.Tap(set.Bt_LaRight.Node);
            p.Say("language " + LocalizationManager.CurrentLanguageCode + ": " + LocalizationManager.GetTranslation("10006"));
            // Long enough to see every screen text in the other language.
            yield return new WaitSeconds(2f);
            yield return p.Tap(set.Bt_LaLeft.Node);
            p.Say("language " + LocalizationManager.CurrentLanguageCode + ": " + LocalizationManager.GetTranslation("10006"));
            yield return new WaitSeconds(0.8f);
        }
        if (set.Bt_Close != null) yield return p.Tap(set.Bt_Close.Node);
        yield return FirstRunAutoplay.Until(() => !Shown(UiSetting._ins), 3f);
    }
}
