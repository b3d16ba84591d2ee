-- The pet back-time window (window 1111). The server's text is "count|slot,name,level,graphic,price|..." of the
-- carried pets, the price in stone money; each pet's "回炉" asks first and then answers "R|slot". A pet whose reset
-- changes its form is asked about again by the server (the variation view of the window). A malformed entry is
-- skipped, never shown.
-- The packaged, enciphered form is data/txt/lua/win/1111.mwd ("lua encipher" of the content tool).
PetBacktimePanel = PetBacktimePanel or {}
local P = PetBacktimePanel

local ROWS = 5
local PANEL = "PetBacktimePanel"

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

function P.Reset(i)
  local row = P.rows[i]
  if row == nil or row.slot == nil or P.seqNo == nil then return end
  local seqNo, objIndex, slot = P.seqNo, P.objIndex, row.slot
  Util.ShowSafeMessageBox("确定要将宠物[" .. literal(row.name) .. "]回炉吗？\n回炉后宠物将回到1级，需要消耗" .. row.priceValue .. "石币", 1,
    function() Util.SendMessage(seqNo, objIndex, 1, "R|" .. slot) end)
end

function P.OnInit(t)
  P.rows = {}
  for i = 1, ROWS do
    local path = "Window/List/Row" .. i
    P.rows[i] = {
      object = find(t, path).gameObject,
      label = component(t, path .. "/Label", "TMP_CustomText"),
      price = component(t, path .. "/Price", "TMP_CustomText"),
    }
    component(t, path .. "/Reset", "Button").onClick:AddListener(function() P.Reset(i) end)
  end
  P.empty = find(t, "Window/Empty").gameObject
end

-- The pieces of a text between the separators (empty ones too).
local function split(text, separator)
  local pieces = {}
  for piece in string.gmatch((text or "") .. separator, "([^" .. separator .. "]*)" .. separator) do pieces[#pieces + 1] = piece end
  return pieces
end

function P.OnRefresh(seqNo, objIndex, text)
  P.seqNo, P.objIndex = seqNo, objIndex
  local n = 0
  for i, part in ipairs(split(text, "|")) do
    if i > 1 and n < ROWS then
      local fields = split(part, ",")
      if #fields == 5 and tonumber(fields[1]) ~= nil and tonumber(fields[3]) ~= nil and tonumber(fields[5]) ~= nil then
        n = n + 1
        local row = P.rows[n]
        row.slot, row.name, row.priceValue = fields[1], fields[2], fields[5]
        row.object:SetActive(true)
        row.label.text = literal(fields[2]) .. "  Lv." .. fields[3]
        row.price.text = "回炉价格：" .. fields[5] .. "石币"
      end
    end
  end
  for i = n + 1, ROWS do
    P.rows[i].object:SetActive(false)
    P.rows[i].slot = nil
  end
  P.empty:SetActive(n == 0)
end

function P.OnDestroy()
  P.rows, P.empty, P.seqNo, P.objIndex = nil, nil, nil, nil
end
