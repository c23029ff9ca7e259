return ParadoxHalls.App.Launcher.Run(args);
