using Quillfen.EventGen;
using Quillfen.Tools;

// Usage: dotnet run --project tools/EventGen [-- --check]
// Reads tools/EventGen/events.txt and writes every dormant message class to src/Quillfen/Dormant/Events.
// With --check it writes nothing and fails when a committed file is stale.
var output = GeneratedFiles.ForArguments(args);
var root = output.Root;

const string ListPath = "tools/EventGen/events.txt";
const string EventsFolder = "src/Quillfen/Dormant/Events";

IReadOnlyList<MessageSchema> messages;
try
{
    messages = MessageSchema.Parse(File.ReadAllText(Path.Combine(root, ListPath)), ListPath);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var outputs = messages.ToDictionary(m => $"{EventsFolder}/{m.Name}.cs", MessageWriter.Write, StringComparer.Ordinal);

foreach (var (path, content) in outputs) output.WriteText(path, content);
// An entry dropped from the list must not leave its file behind.
output.RemoveUnwritten(EventsFolder, "*EventArgs.cs", outputs.Keys);
Console.WriteLine($"{messages.Count} messages");
return output.Finish("EventGen");
