-- The portal window (window 1101). The server's text lists the destinations, "number,name" joined by "|"; each
-- fills a slot, a toggle named by its number (the tutorial waits for "1"). "传送" runs the teleport bar and, once
-- it is full, answers the window with the chosen number (SendMessage with the window's two reply ids).
-- The packaged, enciphered form is data/txt/lua/win/1101.mwd ("lua encipher" of the content tool).
PortalPanel = PortalPanel or {}
local P = PortalPanel

local SLOTS = 5
local TELEPORT_SECONDS = 2
local PANEL = "PortalPanel"

local function find(t, path)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the window has no " .. path, 2) end
  return child
end

local function component(t, path, kind)
  return find(t, path).gameObject:GetComponent(Engine.typeof(kind))
end

function P.OnInit(t)
  P.toggles, P.labels = {}, {}
  for i = 1, SLOTS do
    P.toggles[i] = component(t, "Window/List/Slot" .. i, "Toggle")
    P.labels[i] = component(t, "Window/List/Slot" .. i .. "/Label", "TMP_CustomText")
  end
  component(t, "Window/TeleportButton", "Button").onClick:AddListener(P.Teleport)
  component(t, "Window/CloseButton", "Button").onClick:AddListener(function() Util.UIManagerHidePanel(PANEL) end)
end

function P.OnRefresh(seqNo, objIndex, text)
  P.seqNo, P.objIndex = seqNo, objIndex
  local n = 0
  for entry in string.gmatch(text or "", "[^|]+") do
    local number, name = string.match(entry, "^(%d+),(.*)$")
    if number ~= nil and n < SLOTS then
      n = n + 1
      local toggle = P.toggles[n]
      toggle.gameObject.name = number
      toggle.gameObject:SetActive(true)
      toggle.isOn = n == 1
      P.labels[n].text = name
    end
  end
  for i = n + 1, SLOTS do P.toggles[i].gameObject:SetActive(false) end
end

-- The number of the chosen destination, or nil.
function P.Chosen()
  for i = 1, SLOTS do
    local toggle = P.toggles[i]
    if toggle.gameObject.activeSelf and toggle.isOn then return toggle.gameObject.name end
  end
  return nil
end

function P.Teleport()
  local number = P.Chosen()
  if number == nil then
    Util.ShowHintMessage("请选择传送的目的地")
    return
  end
  local seqNo, objIndex = P.seqNo, P.objIndex
  Util.UIManagerHidePanel(PANEL)
  Util.UIManagerShowSliderPanel(TELEPORT_SECONDS, function() Util.SendMessage(seqNo, objIndex, 1, number) end)
end

function P.OnDestroy()
  P.toggles, P.labels = nil, nil
end
