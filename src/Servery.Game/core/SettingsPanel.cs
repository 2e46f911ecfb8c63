using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// The settings popup: two big toggles, sound and vibration, both saved ("sound", "haptic"; on for a new player).
/// Each icon shows its state in <see cref="onColor"/> or <see cref="offColor"/>.
/// </summary>
public sealed class SettingsPanel : UIBehaviourBase
{
    public const string HapticKey = "haptic";
    public const string SoundKey = "sound";

    public SettingsData? settingsData;
    public GameObject? debugConsoleButton;
    public ColorRgba offColor = new(0.62f, 0.58f, 0.55f);
    public ColorRgba onColor = new(0.94f, 0.45f, 0.2f);
    public UIImage? hapticImage;
    public UIRect? hapticTransform;
    public UIImage? soundImage;
    public UIRect? soundTransform;
    public UIRect? popup;
    public int taptic;
    public int sound;
    public bool soundMute;

    public UIButton? hapticButton;
    public UIButton? soundButton;
    public UIButton? closeButton;

    /// <summary>Switches the avatar to its next skin; its caption names the one worn.</summary>
    public UIButton? skinButton;
    public UIText? skinText;

    private bool vibrationWithoutService;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();
    private IHaptics? Haptics => Scene.Services.TryGet<IHaptics>();
    private IAudio? Audio => Scene.Services.TryGet<IAudio>();

    /// <summary>The haptics facility's global switch (every pulse is silent while it is off).</summary>
    private bool VibrationOn
    {
        get => Haptics?.Enabled ?? vibrationWithoutService;
        set
        {
            vibrationWithoutService = value;
            if (Haptics is { } haptics) haptics.Enabled = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ReadPreferences();
        debugConsoleButton?.SetActive(settingsData?.debugMode == true);
        if (hapticButton != null) hapticButton.OnClick += TOGGLE_HAPTIC;
        if (soundButton != null) soundButton.OnClick += TOGGLE_SOUND;
        if (closeButton != null) closeButton.OnClick += Close;
        if (skinButton != null) skinButton.OnClick += NextSkin;
    }

    public override void Open()
    {
        ShowSkin();
        base.Open();
    }

    /// <summary>Puts on the avatar's next skin, round the list.</summary>
    public void NextSkin()
    {
        var player = Service.Player.InstanceOrNull;
        if (player == null || player.skins.Count < 2 || player.activeSkin == null) return;
        int next = (player.skins.IndexOf(player.activeSkin) + 1) % player.skins.Count;
        if (player.skins[next] is Customisation.PlayerSkin skin) skin.BecomeActive();
        ShowSkin();
    }

    private void ShowSkin()
    {
        var worn = Service.Player.InstanceOrNull?.activeSkin as Customisation.PlayerSkin;
        if (skinText != null && worn != null) skinText.Text = "Outfit: " + worn.displayName;
    }

    // Esc (gamepad B) is "back" on every panel; this one has no other way out but its small close button.
    protected override void Update()
    {
        if (opened && Scene.Input.Pressed(InputAction.Back)) Close();
    }

    // An Esc nothing else wanted (no panel closed, no game left this frame) opens the settings: whatever the floor is
    // doing, a guided step or a camera move included, the player can always reach them. Asked after every Update, so
    // whichever took the key first has taken it.
    protected override void LateUpdate()
    {
        if (opened || !Scene.Input.Pressed(InputAction.Back) || AnyPanelHoldsBack(Scene)) return;
        Scene.Input.Take(InputAction.Back);
        Open();
    }

    private void ReadPreferences()
    {
        taptic = ReadSwitch(HapticKey);
        VibrationOn = taptic == 1;
        Paint(hapticImage, taptic == 1);

        sound = ReadSwitch(SoundKey);
        soundMute = sound != 1;
        SetVolume(soundMute ? 0f : 1f);
        PaintSound();
    }

    /// <summary>A switch absent from the store is on, and is written as such.</summary>
    private int ReadSwitch(string key)
    {
        if (Store.HasKey(key)) return Store.GetInt(key);
        Store.SetInt(key, 1);
        return 1;
    }

    public void TOGGLE_HAPTIC()
    {
        VibrationOn = !VibrationOn;
        taptic = VibrationOn ? 1 : 0;
        Store.SetInt(HapticKey, taptic);
        Paint(hapticImage, VibrationOn);
    }

    public void TOGGLE_SOUND()
    {
        soundMute = !soundMute;
        sound = soundMute ? 0 : 1;
        SetVolume(soundMute ? 0f : 1f);
        Store.SetInt(SoundKey, sound);
        PaintSound();
    }

    private void SetVolume(float volume)
    {
        if (Audio is { } audio) audio.Volume = volume;
    }

    /// <summary>A muted speaker is also drawn crossed out, so the state reads without telling the colours apart.</summary>
    private void PaintSound()
    {
        Paint(soundImage, !soundMute);
        if (soundImage != null) soundImage.Icon = soundMute ? "sound_off" : "sound";
    }

    private void Paint(UIImage? image, bool on)
    {
        if (image != null) image.Color = on ? onColor : offColor;
    }

    /// <summary>Builds the popup (hidden) on a canvas above the HUD.</summary>
    public static SettingsPanel Build(Scene scene, SettingsData data)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Settings panel", sortOrder: 100);
        var go = canvas.GameObject;
        var group = go.AddComponent<CanvasGroup>();

        UiBuild.Image(UiBuild.Rect(go, "Dim").Stretch(), new ColorRgba(0.1f, 0.06f, 0.04f, 0.55f), raycastTarget: true);

        var popup = UiBuild.Rect(go, "Popup", UiBuild.Center, Vector2.Zero, new Vector2(860, 1020));
        UiBuild.Image(popup, Hud.ButtonColor, 48, raycastTarget: true).Outlined(Hud.IconColor, 6);
        UiBuild.Text(popup.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 110), "Settings", 84, Hud.IconColor, autoShrink: false);

        var close = AddButton(popup.GameObject, "Close button", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110, 110), 55);
        UiBuild.Image(UiBuild.Rect(close.GameObject, "Icon").Stretch(26), Hud.IconColor, icon: "close");

        var soundButton = AddButton(popup.GameObject, "Sound button", UiBuild.Center, new Vector2(-200, -20), new Vector2(340, 400), 40);
        var soundIcon = UiBuild.Image(soundButton.GameObject, "Icon", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(220, 220), ColorRgba.White,
            icon: "sound", pivot: UiBuild.Center);
        AddCaption(soundButton, "Sound");

        var hapticButton = AddButton(popup.GameObject, "Vibration button", UiBuild.Center, new Vector2(200, -20), new Vector2(340, 400), 40);
        var hapticIcon = UiBuild.Image(hapticButton.GameObject, "Icon", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(220, 220), ColorRgba.White,
            icon: "haptic", pivot: UiBuild.Center);
        AddCaption(hapticButton, "Vibration");

        var skin = AddButton(popup.GameObject, "Outfit button", UiBuild.Center, new Vector2(0, 250), new Vector2(740, 100), 50);
        var skinText = UiBuild.Label(skin, "Outfit: Waiter", new Vector2(700, 96), 56, Hud.IconColor, "Caption");

        var debug = AddButton(popup.GameObject, "Debug console button", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 90), 45);
        UiBuild.Label(debug, "Debug", new Vector2(280, 80), 48, Hud.IconColor, "Caption", autoShrink: false);

        return go.AddComponent<SettingsPanel>(p =>
        {
            p.canvas = canvas;
            p.canvasGroup = group;
            p.useFade = true;
            p.enabledOnAwake = false;
            p.settingsData = data;
            p.popup = popup;
            p.soundImage = soundIcon;
            p.soundTransform = soundIcon.GameObject.GetComponent<UIRect>();
            p.hapticImage = hapticIcon;
            p.hapticTransform = hapticIcon.GameObject.GetComponent<UIRect>();
            p.soundButton = soundButton;
            p.hapticButton = hapticButton;
            p.closeButton = close;
            p.skinButton = skin;
            p.skinText = skinText;
            p.debugConsoleButton = debug.GameObject;
        });
    }

    private static UIButton AddButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float corner) =>
        UiBuild.Button(parent, name, anchor, position, size, new ColorRgba(1f, 0.9f, 0.76f), corner, outlineColor: Hud.IconColor, outlineWidth: 4);

    /// <summary>The name of a big toggle, along the bottom of its button under the icon.</summary>
    private static void AddCaption(UIButton button, string text) =>
        UiBuild.Text(button.GameObject, "Caption", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(320, 80), text, 60, Hud.IconColor, autoShrink: false);
}
