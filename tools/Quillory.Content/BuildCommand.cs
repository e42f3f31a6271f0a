using System.CommandLine;

namespace Quillory.ContentTool;

/// <summary>`build`: levels, dictionaries and the progression model.</summary>
public static class BuildCommand
{
    public static Command Create()
    {
        var command = new Command("build", "Build levels, bonus-word dictionaries and the progression model.");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("build: not available yet");
            return 1;
        });
        return command;
    }
}
