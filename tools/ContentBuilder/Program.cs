using ContentBuilder;

// Writes the generated scenes and templates into the content folder (default: ./content).
var folder = args.Length > 0 ? args[0] : "content";
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"content folder '{folder}' does not exist");
    return 1;
}
int count = ContentWriter.WriteAll(folder);
Console.WriteLine($"wrote {count} files into {Path.GetFullPath(folder)}");
return 0;
