using System.CommandLine;

namespace Quillory.ContentTool;

/// <summary>`art`: fonts, icons, sceneries, interface pictures and sounds.</summary>
public static class ArtCommand
{
    public static Command Create()
    {
        var command = new Command("art", "Build fonts, icons, sceneries, interface pictures and sounds.");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("art: not available yet");
            return 1;
        });
        return command;
    }
}
