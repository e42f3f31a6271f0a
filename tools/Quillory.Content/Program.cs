/*
 * Registers the build and art subcommands, runs the one the arguments name and returns its exit
 * code.
 */
using System.CommandLine;
using Quillory.ContentTool;

var root = new RootCommand("Builds Quillory's shipped data: levels, dictionaries, progression, art and sounds.");
root.Subcommands.Add(BuildCommand.Create());
root.Subcommands.Add(ArtCommand.Create());
return root.Parse(args).Invoke();
