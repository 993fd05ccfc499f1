// Awaits ClientMain and returns its result as the process exit status.
return await Tessel.Client.ClientMain.RunAsync(args);
