using ParadoxHalls.Engine.Application;

return ParadoxHalls.App.Launcher.Run(args, PlatformPlaces.LogFile(PlatformFacts.Current));
