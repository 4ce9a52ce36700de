using DressUp.Tools.ContactSheet;

// dotnet run --project tools/ContactSheet -- icons   (rewrites content/icons/items/ from the art)
// dotnet run --project tools/ContactSheet -- sheet docs/contact-sheet.png
// dotnet run --project tools/ContactSheet -- outfit out.png Skin_Light Hair_Long_Brown ...
// dotnet run --project tools/ContactSheet -- row out.png Hat_Beanie_Sky,Hair_Bob_Pink Dress_Sky,Pants_Jeans
var content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
if (Environment.GetEnvironmentVariable("DRESSUP_CONTENT") is { Length: > 0 } overridden)
    content = overridden;

if (args is ["icons"])
{
    Console.WriteLine($"{Icons.Write(CatalogueArt.Read(content), content)} icons written");
    return 0;
}

if (args.Length < 2 || args[0] is not ("sheet" or "iconsheet" or "outfit" or "row"))
{
    Console.Error.WriteLine("usage: ContactSheet sheet OUT.png | outfit OUT.png ITEM... | row OUT.png ITEM,ITEM... ITEM,...");
    return 2;
}

var catalogue = CatalogueArt.Read(content);
var picture = args[0] switch
{
    "sheet" => Sheet.Draw(catalogue),
    "iconsheet" => Sheet.Draw(catalogue, icons: true),
    "row" => Outfit.DrawRow(catalogue, args[2..]),
    _ => Outfit.Draw(catalogue, args[2..]),
};
File.WriteAllBytes(args[1], Stage.Imaging.ImageCodec.EncodePng(picture));
Console.WriteLine($"{args[1]}: {picture.Width}x{picture.Height}");
return 0;
