/*
 * Turns a legend into a map file, exiting with 0 on success, 1 on a source or I/O error, 2 on a
 * wrong argument count.
 */
using System.Text;
using Tolvaran.MapTool;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: map-tool <legend> <output.json>   (the legend names its layout file, kept beside it)");
    return 2;
}

try
{
    // Built in full before the write, so a MapSourceException leaves an existing output file
    // untouched.
    var text = MapContent.BuildFile(args[0]);
    File.WriteAllText(args[1], text, new UTF8Encoding(false));
    Console.WriteLine($"{args[0]} -> {args[1]}");
    return 0;
}
catch (MapSourceException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (IOException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
