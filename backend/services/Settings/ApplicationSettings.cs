using Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tolvaran.Backend.Settings;

/// <summary>The application settings asset ("Settings/ApplicationSettings"): backend endpoints, region, version.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ApplicationSettings
{
    /// <summary>The shipped time a backend call may go unanswered, in seconds.</summary>
    public const double DefaultBackendCallDeadlineSeconds = 20;

    /// <summary>The longest deadline the settings accept, in seconds: beyond it a player would take a stalled call for a frozen game.</summary>
    public const double MaxBackendCallDeadlineSeconds = 120;

    [JsonProperty("TolvaranRealtimeAddress")]
    private string _tolvaranRealtimeAddress = "127.0.0.1";

    [JsonProperty("TolvaranRealtimePort")]
    private int _tolvaranRealtimePort = 5052;

    [JsonProperty("DefaultQueueName")]
    private string _defaultQueueName = string.Empty;

    [JsonProperty("CountriesGeocode")]
    private readonly string _countriesGeocode = string.Empty;

    [JsonProperty("RegionCode")]
    [JsonConverter(typeof(StringEnumConverter))]
    private RegionCode _regionCode = RegionCode.EU;

    [JsonProperty("UseEmulator")]
    private bool _useEmulator = true;

    [JsonProperty("AppVersion")]
    private string _appVersion = "0.1.0";

    [JsonProperty("CloudAddress")]
    private string _cloudAddress = "http://127.0.0.1:5051/";

    [JsonProperty("FunctionsEmulatorHost")]
    private string _functionsEmulatorHost = "127.0.0.1";

    [JsonProperty("FunctionsEmulatorPort")]
    private int _functionsEmulatorPort = 5051;

    [JsonProperty("BackendCallDeadlineSeconds")]
    private double _backendCallDeadlineSeconds = DefaultBackendCallDeadlineSeconds;

    [JsonProperty("InitialPlayer")]
    private readonly InitialPlayerSettings _initialPlayer = new();

    /// <summary>Take the item catalogue from cloud storage first.</summary>
    [JsonProperty]
    public bool UseRemoteItemRegistry = true;

    /// <summary>Host of the realtime hubs' channel.</summary>
    public string TolvaranRealtimeAddress => _tolvaranRealtimeAddress;

    /// <summary>Port of the realtime hubs' channel.</summary>
    public int TolvaranRealtimePort => _tolvaranRealtimePort;

    public string DefaultQueueName
    {
        get => _defaultQueueName;
        set => _defaultQueueName = value ?? string.Empty;
    }

    /// <summary>Resource path of the country table of the region lookup.</summary>
    public string CountriesGeocode => _countriesGeocode;

    /// <summary>The region used where the device gives none.</summary>
    public RegionCode RegionCode => _regionCode;

    /// <summary>Cloud functions go to the local functions endpoint (<see cref="FunctionsEmulatorHost"/>, <see cref="FunctionsEmulatorPort"/>).</summary>
    public bool UseEmulator => _useEmulator;

    /// <summary>The application's version; a stored text that is not a version of two to four numbers fails with a format error.</summary>
    public Version AppVersion => Version.Parse(_appVersion);

    /// <summary>The backend of sign-in and storage (and of functions without the emulator).</summary>
    public Uri CloudAddress => new(_cloudAddress, UriKind.Absolute);

    /// <summary>The join record the session starts with; an asset without one gives the defaults.</summary>
    public InitialPlayerSettings InitialPlayer => _initialPlayer ?? new InitialPlayerSettings();

    /// <summary>How long any call to the backend (a hub call, a cloud function, a sign-in) may go unanswered before it fails as timed out.</summary>
    public TimeSpan BackendCallDeadline => TimeSpan.FromSeconds(_backendCallDeadlineSeconds);

    public string FunctionsEmulatorHost => _functionsEmulatorHost;

    public int FunctionsEmulatorPort => _functionsEmulatorPort;

    public void SetTolvaranRealtimeAddress(string address) => _tolvaranRealtimeAddress = address;

    public void SetTolvaranRealtimePort(int port) => _tolvaranRealtimePort = port;

    public void SetRegionCode(RegionCode regionCode) => _regionCode = regionCode;

    public void SetAppVersion(string version) => _appVersion = version;

    public void SetAppVersion(int major, int minor, int patch) => _appVersion = $"{major}.{minor}.{patch}";

    public void SetUseEmulator(bool useEmulator) => _useEmulator = useEmulator;

    public void SetCloudAddress(Uri address) => _cloudAddress = address.ToString();

    public void SetBackendCallDeadline(TimeSpan deadline) => _backendCallDeadlineSeconds = deadline.TotalSeconds;

    /// <summary>Checks the values no client can work with; a bad one is a format error naming the asset and the field.</summary>
    public ApplicationSettings Validate(string path)
    {
        if (!double.IsFinite(_backendCallDeadlineSeconds) || _backendCallDeadlineSeconds <= 0 || _backendCallDeadlineSeconds > MaxBackendCallDeadlineSeconds)
        {
            throw new FormatException(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"'{path}' field 'BackendCallDeadlineSeconds' must be more than 0 and at most {MaxBackendCallDeadlineSeconds} seconds, was '{_backendCallDeadlineSeconds}'."));
        }

        return this;
    }

    public void SetFunctionsEmulator(string host, int port)
    {
        _functionsEmulatorHost = host;
        _functionsEmulatorPort = port;
    }
}
