using Engine.Diagnostics;
using Platform.Storage;
using SaveCrashChild;

// Driven by the save tests. "loop <folder>": load, then save ever higher counters until killed, printing each one
// after its save returned. "diskfull <folder>": on a tiny file system, save, fill the disk, try to save again and
// report what the next start loads. "userfiles <folder>": open the preferences and the store ledger there, change
// and flush the preferences, and print each error line (the unprivileged-user test runs it without permission to read them).
Log.ConsoleEnabled = false;
if (args.Length < 2) return 2;
var folder = args[1];
switch (args[0])
{
    case "loop":
        {
            var game = new TrialGame(new FileSaveStorage(folder));
            game.Manager.Load();
            Console.Out.WriteLine("loaded " + game.State.Level + " " + (game.State.Level < 0 || game.State.IsWhole()));
            Console.Out.Flush();
            for (var n = Math.Max(game.State.Level + 1, 0); ; n++)
            {
                game.State = TrialState.ForCounter(n);
                game.Manager.Save();
                Console.Out.WriteLine("saved " + n);
                Console.Out.Flush();
            }
        }
    case "diskfull":
        {
            using var capture = Log.Capture();
            var game = new TrialGame(new FileSaveStorage(folder));
            game.Manager.Load();
            game.State = TrialState.ForCounter(5);
            game.Manager.Save();
            // Fill what is left of the file system.
            try
            {
                using var fill = new FileStream(Path.Combine(folder, "filler.bin"), FileMode.Create);
                var block = new byte[4096];
                while (true) fill.Write(block);
            }
            catch (IOException) { }
            game.State = TrialState.ForCounter(6);
            game.State.Name = new string('x', 20000);
            game.Manager.Save();
            Console.Out.WriteLine("diskfull-logged " + capture.Contains("full disk"));
            Console.Out.WriteLine("failed-logged " + capture.Lines.Any(l => l.Text.Contains("Failed to save game version 0")));
            var again = new TrialGame(new FileSaveStorage(folder));
            again.Manager.Load();
            Console.Out.WriteLine("reloaded " + again.State.Level + " " + again.State.IsWhole());
            return 0;
        }
    case "userfiles":
        {
            using var capture = Log.Capture();
            var prefs = new Engine.Storage.Preferences(Path.Combine(folder, Engine.Storage.Preferences.FileName));
            prefs.SetInt("adsWatched", 42);
            Console.Out.WriteLine("flushed " + prefs.Flush());
            Console.Out.WriteLine("ledger " + (new Platform.Store.OrderLedger(Path.Combine(folder, "services", Platform.Store.OrderLedger.FileName)).Read(out _) != null));
            foreach (var line in capture.Of(LogLevel.Error)) Console.Out.WriteLine("error " + line.Text);
            return 0;
        }
}
return 2;
