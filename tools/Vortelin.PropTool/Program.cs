using Vortelin.PropTool;

// Writes every template into the resource folder given (default: the repository's assets/Resources). The exit
// code is 0 when all were written, 2 when the folder does not exist.
string root = args.Length > 0 ? args[0] : PropTemplates.FindRepositoryResources(AppContext.BaseDirectory) ?? "";
if (!Directory.Exists(root)) return 2;
PropTemplates.WriteAll(root);
return 0;
