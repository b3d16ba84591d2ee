-- The item storage (window 1103, the bag window's storage tab). The server's text is
-- "stored count|index,name,pile,graphic|...|bag count|slot,name,pile,graphic|...": the stored piles fill the left
-- list, the bag's the right one. A stored pile clicked answers "T|index" (take it into the bag), a bag pile
-- "D|slot" (deposit it); the server answers with a fresh window. Entries beyond a list's slots are not shown.
-- The packaged, enciphered form is data/txt/lua/win/1103.mwd ("lua encipher" of the content tool).
ItemStoragePanel = ItemStoragePanel or {}
local P = ItemStoragePanel

local PANEL = "ItemStoragePanel"
local LISTS = { { path = "Window/Stored", slots = 10, answer = "T" }, { path = "Window/Bag", slots = 15, answer = "D" } }

local function find(t, path)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the window has no " .. path, 2) end
  return child
end

local function component(t, path, kind)
  return find(t, path).gameObject:GetComponent(Engine.typeof(kind))
end

function P.OnInit(t)
  P.lists = {}
  for _, list in ipairs(LISTS) do
    local slots = {}
    for i = 1, list.slots do
      local path = list.path .. "/Slot" .. i
      local slot = { button = component(t, path, "Button"), label = component(t, path .. "/Label", "TMP_CustomText") }
      slot.button.onClick:AddListener(function() P.Answer(list.answer, slot.number) end)
      slots[i] = slot
    end
    P.lists[#P.lists + 1] = slots
  end
end

-- Fills one list from the entries after position `at` of the split text; returns the position after them.
local function fill(slots, pieces, at)
  local count = tonumber(pieces[at] or "") or 0
  local shown = 0
  for k = 1, count do
    local number, name, pile = string.match(pieces[at + k] or "", "^(%d+),([^,]*),(%d+)")
    if number ~= nil and shown < #slots then
      shown = shown + 1
      local slot = slots[shown]
      slot.number = number
      slot.label.text = tonumber(pile) > 1 and (name .. " ×" .. pile) or name
      slot.button.gameObject:SetActive(true)
    end
  end
  for i = shown + 1, #slots do
    slots[i].number = nil
    slots[i].button.gameObject:SetActive(false)
  end
  return at + count + 1
end

function P.OnRefresh(seqNo, objIndex, text)
  P.seqNo, P.objIndex = seqNo, objIndex
  local pieces = {}
  for piece in string.gmatch((text or "") .. "|", "([^|]*)|") do pieces[#pieces + 1] = piece end
  local at = 1
  for _, slots in ipairs(P.lists) do at = fill(slots, pieces, at) end
end

function P.Answer(kind, number)
  if number == nil or P.seqNo == nil then return end
  Util.SendMessage(P.seqNo, P.objIndex, 1, kind .. "|" .. number)
end

function P.OnDestroy()
  P.lists = nil
end
