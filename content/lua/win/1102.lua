-- The pet storage (window 1102), the storage tab of the pet window. The server's text is
-- "stored count|index,name,level,graphic|...|carried count|slot,name,level,graphic,kept|..." (kept 1 for the battle
-- or ridden pet, which cannot be deposited). Each stored pet's "取出" answers "T|index", each carried pet's "存入"
-- answers "D|slot"; the server answers with a fresh window. A malformed entry is skipped, never shown.
-- The packaged, enciphered form is data/txt/lua/win/1102.mwd ("lua encipher" of the content tool).
PetStoragePanel = PetStoragePanel or {}
local P = PetStoragePanel

local STORED, CARRIED, CAPACITY = 10, 5, 10
local PANEL = "PetStoragePanel"

local function find(t, path)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the window has no " .. path, 2) end
  return child
end

local function component(t, path, kind)
  return find(t, path).gameObject:GetComponent(Engine.typeof(kind))
end

-- A player's name shown as it is, never read as rich text.
local function literal(text)
  return "<noparse>" .. string.gsub(text, "</noparse>", "</noparse\226\128\139>") .. "</noparse>"
end

local function answer(i, rows)
  local reply = rows[i].reply
  if reply ~= nil and P.seqNo ~= nil then Util.SendMessage(P.seqNo, P.objIndex, 1, reply) end
end

local function makeRows(t, list, count, button)
  local rows = {}
  for i = 1, count do
    local path = "Window/" .. list .. "/Row" .. i
    rows[i] = {
      object = find(t, path).gameObject,
      label = component(t, path .. "/Label", "TMP_CustomText"),
      button = find(t, path .. "/" .. button).gameObject,
    }
    component(t, path .. "/" .. button, "Button").onClick:AddListener(function() answer(i, rows) end)
  end
  return rows
end

function P.OnInit(t)
  P.stored = makeRows(t, "Stored", STORED, "Take")
  P.carried = makeRows(t, "Carried", CARRIED, "Deposit")
  P.count = component(t, "Window/Stored/Count", "TMP_CustomText")
end

-- The pieces of a text between the separators (empty ones too).
local function split(text, separator)
  local pieces = {}
  for piece in string.gmatch((text or "") .. separator, "([^" .. separator .. "]*)" .. separator) do pieces[#pieces + 1] = piece end
  return pieces
end

-- The fields of one entry, or nil when it does not have n fields or its slot and its level do not read.
local function entry(text, n)
  local fields = split(text, ",")
  if #fields ~= n or tonumber(fields[1]) == nil or tonumber(fields[3]) == nil then return nil end
  return fields
end

local function fill(rows, entries, reply, kept)
  local n = 0
  for _, fields in ipairs(entries) do
    if n < #rows then
      n = n + 1
      local row = rows[n]
      local locked = kept and fields[5] == "1"
      row.object:SetActive(true)
      row.label.text = literal(fields[2]) .. "  Lv." .. fields[3] .. (locked and "  (出战/骑乘中)" or "")
      row.reply = (not locked) and (reply .. "|" .. fields[1]) or nil
      row.button:SetActive(not locked)
    end
  end
  for i = n + 1, #rows do
    rows[i].object:SetActive(false)
    rows[i].reply = nil
  end
  return n
end

function P.OnRefresh(seqNo, objIndex, text)
  P.seqNo, P.objIndex = seqNo, objIndex
  local parts = split(text, "|")
  local storedCount = math.max(0, math.floor(tonumber(parts[1]) or 0))
  local stored, carried = {}, {}
  for i = 2, math.min(#parts, storedCount + 1) do
    local fields = entry(parts[i], 4)
    if fields ~= nil then stored[#stored + 1] = fields end
  end
  local carriedAt = storedCount + 2
  local carriedCount = math.max(0, math.floor(tonumber(parts[carriedAt]) or 0))
  for i = carriedAt + 1, math.min(#parts, carriedAt + carriedCount) do
    local fields = entry(parts[i], 5)
    if fields ~= nil then carried[#carried + 1] = fields end
  end
  local shown = fill(P.stored, stored, "T", false)
  fill(P.carried, carried, "D", true)
  P.count.text = shown .. "/" .. CAPACITY
end

function P.OnDestroy()
  P.stored, P.carried, P.count, P.seqNo, P.objIndex = nil, nil, nil, nil, nil
end
