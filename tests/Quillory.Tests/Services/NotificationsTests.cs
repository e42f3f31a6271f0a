/*
 * Checks that Notifications subscribes to a push service once, passes its tokens to attribution
 * and lets go on shutdown. FakePush covers the subscription rules, while the desktop service and
 * notifier are tested with an injected launcher and program lookup, so no real notification
 * appears. The context supplies the platform and the attribution recorder.
 */
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Services;

public sealed class NotificationsTests : IDisposable
{
    private readonly StoreTestContext _context = new();

    public void Dispose() => _context.Dispose();

    [Fact]
    public void Initialising_twice_subscribes_once_and_shutting_down_lets_it_subscribe_again()
    {
        var push = new FakePush();
        Notifications.Service = push;

        Notifications.Initialize();
        Notifications.Initialize();
        // The second Initialize adds no listener and does not register again.
        Assert.Equal((1, 1, 1), (push.TokenListeners, push.MessageListeners, push.Registrations));

        Notifications.Shutdown();
        Assert.Equal((0, 0), (push.TokenListeners, push.MessageListeners));
        Assert.False(Notifications.Initialized);

        Notifications.Initialize();
        Assert.Equal((1, 1), (push.TokenListeners, push.MessageListeners));
        Assert.True(Notifications.Initialized);
    }

    [Fact]
    public void Each_token_received_while_initialised_reaches_attribution_once()
    {
        var push = new FakePush();
        Notifications.Service = push;
        Notifications.Initialize();

        push.SendToken("token-1");
        push.SendToken("token-2");
        push.SendMessage(new PushMessage("Hello", "World"));
        Notifications.Shutdown();
        // Sent after Shutdown, so no listener is left to pass it on; the message sent earlier adds
        // no token either.
        push.SendToken("token-3");

        Assert.Equal(new[] { "token-1", "token-2" }, _context.Attribution.PushTokens);
    }

    [Fact]
    public void The_desktop_token_is_one_id_per_installation()
    {
        // No service is assigned here, so the desktop one is used; each Initialize delivers its
        // token again, giving two equal entries.
        Notifications.Initialize();
        Notifications.Shutdown();
        Notifications.Initialize();

        var tokens = _context.Attribution.PushTokens;
        Assert.Equal(2, tokens.Count);
        Assert.Equal(tokens[0], tokens[1]);
        Assert.Equal(32, tokens[0].Length);
        Assert.Equal(tokens[0], DesktopPushService.InstallationId);
    }

    [Fact]
    public void Desktop_notifications_go_to_notify_send_as_arguments_only_while_listened_to()
    {
        var launched = new List<(string Program, string[] Arguments)>();
        var notifier = new DesktopNotifier((p, a) =>
        {
            launched.Add((p, a.ToArray()));
            return true;
        }, () => "/usr/bin/notify-send");
        var push = new DesktopPushService(notifier);
        Notifications.Service = push;

        // Delivered before Initialize, while nobody listens, so it must not launch anything.
        push.Deliver(new PushMessage("Off", "not shown"));
        Notifications.Initialize();
        push.Deliver(new PushMessage("-u critical; rm -rf ~", "$(reboot) \"quoted\""));

        var (program, arguments) = Assert.Single(launched);
        Assert.Equal("/usr/bin/notify-send", program);
        // The "--" ends the options, so a title starting with "-u" is read as text. Title and body
        // stay separate, unaltered arguments.
        Assert.Equal(new[] { "--app-name=Quillory", "--", "-u critical; rm -rf ~", "$(reboot) \"quoted\"" }, arguments);
    }

    [Fact]
    public void Without_notify_send_notifications_are_skipped_quietly()
    {
        var launches = 0;
        // The launcher would count any start, so zero launches proves that the missing program
        // ends Show early.
        var notifier = new DesktopNotifier((_, _) => ++launches > 0, () => null);

        Assert.False(notifier.Show("Title", "Body"));
        Assert.False(notifier.Show("Title", "Body"));

        Assert.Equal(0, launches);
        // Two attempts, one log line.
        Assert.Single(_context.Platform.Logs.Lines, l => l.Message.Contains("notify-send is not installed"));
    }

    [Fact]
    public void Notify_send_is_found_only_as_an_executable_file_on_the_path()
    {
        // The test relies on Unix permission bits.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Path.Combine(_context.Platform.DataFolder, "bin");
        Directory.CreateDirectory(folder);
        var program = Path.Combine(folder, "tool");
        File.WriteAllText(program, "#!/bin/sh\n");
        var previous = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", folder);
            // The file exists but has no execute bit yet, so it does not count as a program.
            Assert.Null(DesktopNotifier.FindOnPath("tool"));
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Assert.Equal(program, DesktopNotifier.FindOnPath("tool"));
            Assert.Null(DesktopNotifier.FindOnPath("missing"));
        }
        finally
        {
            // PATH belongs to the whole process, so it is restored even when an assertion fails.
            Environment.SetEnvironmentVariable("PATH", previous);
        }
    }
}
