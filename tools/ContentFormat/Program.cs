using System.Text;
using Morphdrive.Tools;

// content-format [--check] [FILE or FOLDER ...]   (default: ./content)
// Puts every vector and colour of the content files on one line; --check only lists the files
// that would change and exits 1 when there are any.
var check = false;
var targets = new List<string>();
foreach (var arg in args)
{
    if (arg == "--check") check = true;
    else if (arg is "--help" or "-h")
    {
        Console.WriteLine("usage: content-format [--check] [FILE or FOLDER ...]  (default: content/)");
        return 0;
    }
    else if (arg.StartsWith('-'))
    {
        Console.Error.WriteLine($"content-format: unknown option '{arg}'");
        return 2;
    }
    else targets.Add(arg);
}
if (targets.Count == 0) targets.Add("content");

var files = new List<string>();
foreach (var target in targets)
{
    if (Directory.Exists(target)) files.AddRange(Directory.GetFiles(target, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
    else if (File.Exists(target)) files.Add(target);
    else
    {
        Console.Error.WriteLine($"content-format: no such file or folder: {target}");
        return 2;
    }
}

var changed = 0;
var utf8 = new UTF8Encoding(false);
foreach (var file in files)
{
    var bytes = File.ReadAllBytes(file);
    var bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
    var text = utf8.GetString(bytes, bom ? 3 : 0, bytes.Length - (bom ? 3 : 0));
    var formatted = VectorLines.Format(text);
    if (formatted == text) continue;
    changed++;
    Console.WriteLine(file);
    if (check) continue;
    // Written beside and renamed over: an interrupted run leaves the old file whole.
    var temp = file + ".format-tmp";
    File.WriteAllBytes(temp, [.. (bom ? new byte[] { 0xEF, 0xBB, 0xBF } : []), .. utf8.GetBytes(formatted)]);
    File.Move(temp, file, true);
}
Console.Error.WriteLine(check
    ? $"content-format: {changed} of {files.Count} files would change"
    : $"content-format: {changed} of {files.Count} files rewritten");
return check && changed > 0 ? 1 : 0;
