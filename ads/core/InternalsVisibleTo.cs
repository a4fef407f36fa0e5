// The tests reset the SDK's process-wide state between engine hosts.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Corvane.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Game.Tests")]
