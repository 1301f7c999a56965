System.Console.WriteLine(Engine.RaylibHost.RaylibInfo.V);
