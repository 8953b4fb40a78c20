namespace Brothwick.Game.Tests;
