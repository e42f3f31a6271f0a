/*
 * Implements a command that turns a server's secrets into the JSON section a game client needs.
 * Run declares the options, and its handler checks the address, loads the secrets, cuts them into
 * pieces and prints what Section builds. Settings go to the output writer and failures to the
 * error writer, so redirected output holds only JSON. The handler returns 0 on success, 1 when
 * secrets cannot be loaded and 2 for a refused address.
 */
using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillory.Server.Security;

namespace Quillory.Server;

/// <summary>
/// <c>client-settings --base-url URL</c>: prints the <c>server</c> section of a player's settings.json
/// for this server's secrets (from the environment or the secrets file, never generated here), the key
/// pieces cut as the game joins them.
/// </summary>
public static class ClientSettingsCommand
{
    public const string Name = "client-settings";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var baseUrl = new Option<string>("--base-url") { Description = "the address players reach this server at (https://…)", Required = true };
        var data = new Option<string?>("--data") { Description = "the server's data folder, holding secrets.json" };
        var secretsFile = new Option<string?>("--secrets-file") { Description = "the secrets file (default {data}/secrets.json)" };
        var command = new RootCommand("Print the \"server\" section of a player's settings.json for this server.");
        command.Options.Add(baseUrl);
        command.Options.Add(data);
        command.Options.Add(secretsFile);
        // Only registers the handler; it runs when the parsed command is invoked at the end of the
        // method.
        command.SetAction(result =>
        {
            // Trailing slashes go before the check, so the printed baseUrl never ends in one.
            var url = result.GetValue(baseUrl)!.TrimEnd('/');
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            {
                error.WriteLine($"{Name}: --base-url must be an https:// address (or http:// on loopback); the game sends its token nowhere else");
                return 2;
            }
            // An explicit secrets file wins over the data folder, which in turn wins over the
            // default folder.
            var file = result.GetValue(secretsFile) ?? Path.Combine(result.GetValue(data) ?? ServerOptions.DefaultDataFolder(), "secrets.json");
            ServerSecrets secrets;
            try
            {
                // Environment secrets come first, and the file is consulted only when they give
                // null. A missing file throws before LoadOrCreate is called, and the catch below
                // turns that into exit code 1.
                secrets = ServerSecrets.FromEnvironment(Environment.GetEnvironmentVariable)
                    ?? (File.Exists(file)
                        ? ServerSecrets.LoadOrCreate(file, policy: SecretsFilePolicy.Require)
                        : throw new InvalidOperationException($"no secrets: set the QUILLORY_SERVER_* variables, or name the server's data folder (--data) or secrets file"));
            }
            catch (Exception e) when (e is InvalidOperationException or ServerStartException or ArgumentException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{Name}: {e.Message}");
                return 1;
            }
            output.WriteLine(Section(url, secrets.ToPieces()).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            return 0;
        });
        return command.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>{"server": {"baseUrl": …, "fruit": […], "dna": […], "p": […], "s": […]}}</summary>
    public static JsonObject Section(string baseUrl, ClientKeyPieces pieces) => new()
    {
        ["server"] = new JsonObject
        {
            ["baseUrl"] = baseUrl,
            ["fruit"] = Array(pieces.Fruit),
            ["dna"] = Array(pieces.Dna),
            ["p"] = Array(pieces.P),
            ["s"] = Array(pieces.S),
        },
    };

    /// <summary>
    /// Keeps the pieces in their given order, which matters because the game joins them; an empty
    /// list gives an empty array.
    /// </summary>
    private static JsonArray Array(IReadOnlyList<string> pieces) => new(pieces.Select(p => (JsonNode?)JsonValue.Create(p)).ToArray());
}
