using Platform;

// Usage: StoreChild MODE STORE_FILE [COUNT]
//   write N     : N writes (even keys integers, odd keys text), "ack I" after each has returned, then "done"
//   rewrite     : for ever, write I under "slot" + I % 10 and print "ack I" (the file keeps being compacted)
//   delete-all  : 50 writes, DeleteAll, one write after it, then "done"
// Then it waits to be killed: the test kills it with SIGKILL and reloads the file.
Log.ConsoleEnabled = false;
Prefs.Open(args[1]);
switch (args[0])
{
    case "write":
        int n = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < n; i++)
        {
            if (i % 2 == 0) Prefs.SetInt("k" + i, i);
            else Prefs.SetString("k" + i, "v" + i + "\ttab\nline");
            Console.Out.WriteLine("ack " + i);
        }
        break;
    case "rewrite":
        for (int i = 0; ; i++)
        {
            Prefs.SetInt("slot" + i % 10, i);
            Console.Out.WriteLine("ack " + i);
        }
    case "delete-all":
        for (int i = 0; i < 50; i++) Prefs.SetInt("old" + i, i);
        Prefs.DeleteAll();
        Prefs.SetString("after", "kept");
        break;
}
Console.Out.WriteLine("done");
Thread.Sleep(Timeout.Infinite);
