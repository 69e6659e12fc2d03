using System.Security.Cryptography;
using System.Text;
using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// Per-build settings of the developer menu (content/dev_menu.json). The password lives here rather
/// than in code so a build can change it; a missing or broken file keeps the default. Nothing here
/// ever prints the password.
/// </summary>
public sealed class DevMenuSettings
{
    public const string FileName = "dev_menu.json";
    public const string DefaultPassword = "580917";

    [JsonProperty("password")] private string? _password = DefaultPassword;

    public DevMenuSettings() { }

    public DevMenuSettings(string password) { _password = password; }

    /// <summary>True when the text is the password, compared in constant time.</summary>
    public bool Matches(string? input)
    {
        byte[] expected = Encoding.UTF8.GetBytes(Password);
        byte[] given = Encoding.UTF8.GetBytes(input ?? string.Empty);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    private string Password => string.IsNullOrEmpty(_password) ? DefaultPassword : _password;

    /// <summary>Reads content/dev_menu.json under the root (content/ beside the program by default).</summary>
    public static DevMenuSettings Load(string? contentRoot = null)
    {
        string path = Path.Combine(contentRoot ?? ContentLoader.DefaultRoot, FileName);
        if (!File.Exists(path)) return new DevMenuSettings();
        try
        {
            DevMenuSettings? s = JsonConvert.DeserializeObject<DevMenuSettings>(File.ReadAllText(path));
            if (s is null || string.IsNullOrEmpty(s._password))
            {
                Log.Warning($"Developer menu settings '{FileName}' has no password; using the default");
                return new DevMenuSettings();
            }
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // Name the file and the reason only: the content holds the password.
            Log.Warning($"Developer menu settings '{FileName}' could not be read ({e.GetType().Name}); using the default");
            return new DevMenuSettings();
        }
    }

    public override string ToString() => nameof(DevMenuSettings);
}
