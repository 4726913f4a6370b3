/*
 * Connects the settings widgets to the preference store. Awake attaches the listeners, then Start
 * writes missing defaults, checks the microphone and loads the stored values into the widgets.
 * After that a widget's change runs its setter, which writes to the store and clears isSaved;
 * SaveSettings then makes the store save. Texture quality and master volume also take effect at
 * once, both on loading and on change. A nickname change goes from the panel to the backend and
 * comes back through callbacks.
 */
using System.Globalization;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.StandIns;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The settings screen: writes a default for every setting the store lacks, shows the stored values and
/// writes each change back at once; also the microphone state and the nickname change.
/// </summary>
public sealed partial class SettingsManager : Behaviour
{
    public Toggle? compassToggle;
    public Toggle? fpsCounterToggle;
    public Toggle? playersIdToggle;
    public Toggle? blurBackgroundToggle;
    public Toggle? grassToggle;
    public Toggle? onScreenControlsToggle;
    public SettingsSlider? sensitivitySlider;
    public SettingsSlider? drawDistanceSlider;
    public SettingsSlider? textureQualitySlider;
    public SettingsSlider? ambientQualitySlider;
    public SettingsSlider? masterVolumeSlider;
    public SettingsSlider? ambienceSoundsSlider;
    public GameObject? microAllowed;
    public ChangeNickPanel? nicknamePanel;
    public Text? nicknameLabel;

    /// <summary>
    /// Starts false, so the first SaveSettings saves even without a change, which also keeps the
    /// defaults written in Start. The setters clear it again after each store write.
    /// </summary>
    public bool isSaved;

    /// <summary>
    /// Keeps the number labels the same in every system language, for example "1.5" and not "1,5".
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private PreferenceStore Store => Engine.RequireService<PreferenceStore>();

    protected override void Awake()
    {
        compassToggle?.OnValueChanged.AddListener(ToggleCompass);
        fpsCounterToggle?.OnValueChanged.AddListener(ToggleFpsCounter);
        playersIdToggle?.OnValueChanged.AddListener(TogglePlayersID);
        blurBackgroundToggle?.OnValueChanged.AddListener(ToggleBlurBackground);
        grassToggle?.OnValueChanged.AddListener(ToggleGrass);
        onScreenControlsToggle?.OnValueChanged.AddListener(ToggleOnScreenControls);
        // The slider listeners ignore the value passed to them; the setters read it back from the
        // control.
        sensitivitySlider?.slider?.OnValueChanged.AddListener(_ => SetSensitivityValue());
        drawDistanceSlider?.slider?.OnValueChanged.AddListener(_ => SetDrawDistanceValue());
        textureQualitySlider?.slider?.OnValueChanged.AddListener(_ => SetTextureQualityValue());
        ambientQualitySlider?.slider?.OnValueChanged.AddListener(_ => SetAmbientQualityValue());
        masterVolumeSlider?.slider?.OnValueChanged.AddListener(_ => SetMasterVolumeValue());
        ambienceSoundsSlider?.slider?.OnValueChanged.AddListener(_ => SetAmbienceSoundsValue());
    }

    protected override void Start()
    {
        // Has to come before UpdateValues, which reads the integer settings without giving a
        // fallback.
        WriteDefaults(Store);
        CheckMicroAccess();
        UpdateValues();
    }

    protected override void OnEnable() => ShowNickname();

    /// <summary>The nickname label shows the session's nickname (also each time the screen opens).</summary>
    internal void ShowNickname()
    {
        if (nicknameLabel is not null && Client.Instance is { } client)
            nicknameLabel.Value = Markup.Escape(client.Nickname);
    }

    /// <summary>
    /// Loads the store into the widgets and also applies what lives outside them: ShowPlayersID,
    /// the texture limit and the master volume. Those three are set even when their widgets are
    /// missing.
    /// </summary>
    public void UpdateValues()
    {
        var store = Store;
        SetToggle(compassToggle, store.GetInt(SHOW_COMPASS) == 1);
        SetToggle(fpsCounterToggle, store.GetInt(FPS_COUNTER) == 1);
        ShowPlayersID = store.GetInt(PLAYERS_ID) == 1;
        SetToggle(playersIdToggle, ShowPlayersID);
        var sensitivity = store.GetFloat(SENSITIVITY, DefaultSensitivity);
        // The slider works in tenths: a stored 1.5 puts it at 15 with the label "1.5", and
        // SetSensitivityValue divides by 10 on the way back.
        sensitivitySlider?.SetParams(sensitivity * 10f, sensitivity.ToString("F1", Invariant));
        var drawDistance = store.GetInt(DRAW_DISTANCE);
        drawDistanceSlider?.SetParams(drawDistance, DrawDistanceLabel(drawDistance));
        var texture = store.GetInt(TEXTURE_QUALITY);
        // Steps of 25 percent: the default 4 reads "100%" and 1 reads "25%". The setter uses the
        // same factor, so both must change together.
        textureQualitySlider?.SetParams(texture, Percent(texture * 25));
        ApplyTextureQuality(texture);
        var ambient = store.GetInt(AMBIENT_QUALITY);
        // Steps of 50 percent: the default 2 reads "100%".
        ambientQualitySlider?.SetParams(ambient, Percent(ambient * 50));
        SetToggle(blurBackgroundToggle, store.GetInt(BLUR_BACKGROUND) == 1);
        SetToggle(grassToggle, store.GetInt(GRASS_ENABLED) == 1);
        SetToggle(onScreenControlsToggle, store.GetInt(ON_SCREEN_CONTROLS) == 1);
        var volume = store.GetInt(MASTER_VOLUME);
        masterVolumeSlider?.SetParams(volume, Percent(volume));
        ApplyMasterVolume(volume);
        var ambience = store.GetInt(AMBIENCE_SOUNDS);
        ambienceSoundsSlider?.SetParams(ambience, Percent(ambience));
    }

    public void ToggleCompass(bool toggle) => StoreToggle(SHOW_COMPASS, toggle);

    public void ToggleFpsCounter(bool toggle) => StoreToggle(FPS_COUNTER, toggle);

    public void TogglePlayersID(bool toggle)
    {
        StoreToggle(PLAYERS_ID, toggle);
        // The static flag is kept equal to the stored value, so code reading it needs no store
        // access.
        ShowPlayersID = toggle;
    }

    public void ToggleBlurBackground(bool toggle) => StoreToggle(BLUR_BACKGROUND, toggle);

    public void ToggleGrass(bool toggle) => StoreToggle(GRASS_ENABLED, toggle);

    /// <summary>The stick, look area and buttons over the game, from the next game scene on.</summary>
    public void ToggleOnScreenControls(bool toggle) => StoreToggle(ON_SCREEN_CONTROLS, toggle);

    public void SetSensitivityValue()
    {
        if (sensitivitySlider is null)
            return;
        var value = sensitivitySlider.Value / 10f;
        sensitivitySlider.UpdateText(value.ToString("F1", Invariant));
        Store.SetFloat(SENSITIVITY, value);
        isSaved = false;
    }

    public void SetDrawDistanceValue() => StoreSlider(drawDistanceSlider, DRAW_DISTANCE, DrawDistanceLabel);

    public void SetTextureQualityValue()
    {
        // Null means there is no slider and nothing was stored, so the renderer keeps its current
        // limit.
        var value = StoreSlider(textureQualitySlider, TEXTURE_QUALITY, v => Percent(v * 25));
        if (value is { } quality)
            ApplyTextureQuality(quality);
    }

    public void SetAmbientQualityValue() => StoreSlider(ambientQualitySlider, AMBIENT_QUALITY, v => Percent(v * 50));

    public void SetMasterVolumeValue()
    {
        if (StoreSlider(masterVolumeSlider, MASTER_VOLUME, Percent) is { } volume)
            ApplyMasterVolume(volume);
    }

    public void SetAmbienceSoundsValue() => StoreSlider(ambienceSoundsSlider, AMBIENCE_SOUNDS, Percent);

    public void SetSoundEffectsValue()
    {
    }

    public void SaveSettings()
    {
        if (isSaved)
            return;
        Store.Save();
        isSaved = true;
    }

    /// <summary>
    /// Without a permission service the microphone counts as not allowed and the indicator is
    /// hidden.
    /// </summary>
    public void CheckMicroAccess()
    {
        var permissions = Engine.GetService<IRuntimePermissions>();
        microAllowed?.SetActive(permissions is not null && permissions.HasPermission(RuntimePermissionNames.RecordAudio));
    }

    public void RequestMicroPermission()
    {
        var permissions = Engine.GetService<IRuntimePermissions>();
        if (permissions is not null && !permissions.HasPermission(RuntimePermissionNames.RecordAudio))
            permissions.RequestPermission(RuntimePermissionNames.RecordAudio);
        // RequestPermission gives no result here, so the state is read again half a second later.
        // An answer given after that shows only at the next check.
        CallLater(0.5f, CheckMicroAccess);
    }

    /// <summary>
    /// Called by ChangeNickPanel after its form has locked the input field, so each way out must
    /// unlock the field or close the panel. A null name only unlocks it.
    /// </summary>
    public void ChangeNickname(string? nickname)
    {
        if (nickname is null)
        {
            if (nicknamePanel?.inputField is { } field)
                field.Interactable = true;
            return;
        }
        Engine.Log.Info("request.DisplayName = " + nickname + ", nickname = " + nickname);
        Engine.RequireService<IBackendClient>().UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = nickname }, result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            // The name shown is the one the backend returned, not the typed one. It is escaped for
            // the rich text label, while the session gets it unescaped.
            if (nicknameLabel is not null)
                nicknameLabel.Value = Markup.Escape(result.DisplayName);
            Client.Instance?.SetName(result.DisplayName);
            nicknamePanel?.GameObject.SetActive(false);
            MessageManager.Show(Translate.Get("success", "Success"), "Your nickname has been changed", false);
        }, error =>
        {
            // The panel's Error unlocks the field for another try and shows the reason under it.
            if (EngineObject.IsAlive(this))
                nicknamePanel?.Error(error.Message);
        });
    }

    /// <summary>
    /// Stored in hundreds of metres: the default 18 reads "1800m".
    /// </summary>
    private static string DrawDistanceLabel(int value) => (value * 100).ToString(Invariant) + "m";

    private static string Percent(int value) => value.ToString(Invariant) + "%";

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle is not null)
            toggle.IsOn = on;
    }

    private void StoreToggle(string key, bool toggle)
    {
        // Stored as 1 or 0, because UpdateValues treats only 1 as on.
        Store.SetInt(key, toggle ? 1 : 0);
        isSaved = false;
    }

    /// <summary>
    /// Shared path of the integer sliders: label, store and isSaved change together. Returns the
    /// stored value so that a caller can apply it, or null without a control, in which case the
    /// store is untouched.
    /// </summary>
    private int? StoreSlider(SettingsSlider? control, string key, Func<int, string> label)
    {
        if (control is null)
            return null;
        // The cast drops any fraction, so 3.9 is stored and labelled as 3.
        var value = (int)control.Value;
        control.UpdateText(label(value));
        Store.SetInt(key, value);
        isSaved = false;
        return value;
    }

    /// <summary>The renderer leaves out 4 − quality mipmap levels of every texture, from the next frame on.</summary>
    private void ApplyTextureQuality(int quality) => RenderSettings.Of(Engine).MasterTextureLimit = 4 - quality;

    private void ApplyMasterVolume(int volume)
    {
        // The stored percentage becomes a factor, so 80 gives 0.8. The static copy is set along
        // with the audio system because fades return to it.
        MasterVolume = volume / 100f;
        AudioSystem.For(Engine).MasterVolume = MasterVolume;
    }
}
