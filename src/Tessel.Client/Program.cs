return Tessel.Client.ClientMain.Run(args);
