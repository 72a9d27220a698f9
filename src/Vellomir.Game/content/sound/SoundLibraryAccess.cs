using System.Runtime.CompilerServices;

// The tests check the score reader and the recipes directly, below the public catalogue.
[assembly: InternalsVisibleTo("Vellomir.Game.Tests")]
