/*
 * Builds the settings popup from a template whose switch and button fields are set to null, so
 * that the popup has to find those objects by path, and checks that looks and clicks still work.
 */
using Zembra.Game.Profile;
using Zembra.Game.Screens.Settings;

namespace Zembra.Game.Tests.Screens.Settings;

[Collection(PlayerStateCollection.Name)]
public sealed class SettingsPopupLookupTests
{
    [Fact]
    public void ALayoutThatLeavesTheSwitchesToBeFoundByTheirPathsWorksFromTheFirstShowing()
    {
        using var scene = new SettingsScene(template: () =>
        {
            var root = SettingsPopupTemplate.Build();
            var popup = root.GetComponent<PopupUI_Setting>()!;
            popup.objSfxOn = popup.objSfxOff = popup.objVibeOn = popup.objVibeOff = null;
            popup.btnBGM = popup.btnSFX = popup.btnVibe = null;
            return root;
        });

        // Vibration starts off while sound and music start on, so one click on each row leaves
        // vibration on and the other two off.
        Assert.True(scene.Popup.SceneObject.FindChild("Frame/CameraShake/Switch/Switch_Off")!.ActiveSelf);
        Assert.False(scene.Popup.SceneObject.FindChild("Frame/CameraShake/Switch/Switch_On")!.ActiveSelf);
        scene.Click("Frame/CameraShake");
        scene.Click("Frame/Sfx");
        scene.Click("Frame/Music");
        Assert.True(StaticGameData.OnVibration);
        Assert.False(StaticGameData.OnSFX);
        Assert.False(StaticGameData.OnBGM);
        Assert.True(scene.Popup.SceneObject.FindChild("Frame/Sfx/Switch/Switch_Off")!.ActiveSelf);
    }
}
