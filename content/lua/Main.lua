-- Entry script of the client's main Lua state, run once by the host after its start-up.

-- The build index of the scene loaded last (-1 until the first scene load).
CurrentLevel = -1

-- Set by Main: the entry script has run.
MainReady = false

-- Called once after this script ran.
function Main()
  MainReady = true
end

-- Called with the scene's build index after every scene load.
function OnLevelWasLoaded(level)
  CurrentLevel = level
end

-- Called once when the application quits.
function OnApplicationQuit()
end

-- Called by the server (Lua_Recv) to open a panel by its name.
function OpenPanel(name)
  Util.UIManagerShowPanel(name)
end
